/*
 * Loads the UI sample scene headless, checks that its named controls exist, then clicks one button
 * through a hand-fed pointer. The pointer replaces the event system's source, which can only
 * happen once the scene has been loaded and stepped. The click is judged by the status text it
 * leaves behind.
 */
using Brickport.Engine.UI;
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class UISampleSceneTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(3);

    private sealed class Pointer : IPointerSource
    {
        public PointerSample? sample;

        public void Sample(List<PointerSample> into)
        {
            // A null sample adds nothing to the list, which stands for no pointer at all.
            if (sample is { } s) into.Add(s);
        }
    }

    [Fact]
    public void The_sample_scene_builds_every_control_and_its_buttons_work()
    {
        GameScenes.RegisterAll(_rt.Scenes);
        _rt.Scenes.LoadScene(GameScenes.UISample);
        _rt.StepFrames(3);
        foreach (var name in new[] { "PlayButton", "Quality0", "Volume", "Language", "Email", "Leaderboard", "Icons", "Stick", "Notification" })
            Assert.NotNull(GameObject.Find(name));
        var play = GameObject.Find("PlayButton")!.GetComponent<RectTransform>()!.GetWorldRect();
        var pointer = new Pointer();
        EventSystem.current!.pointerSource = pointer;
        pointer.sample = new PointerSample { id = 0, position = play.center, held = true };
        _rt.StepFrames(1);
        // Press and release need separate frames: the click comes from held going from true to
        // false over the same spot.
        pointer.sample = new PointerSample { id = 0, position = play.center, held = false };
        _rt.StepFrames(1);
        Assert.Equal("Play pressed", GameObject.Find("Status")!.GetComponent<Text>()!.text);
        var ui = UiState.Current;
        // The draw list is built explicitly here, so the vertex count below reflects the current
        // UI state.
        ui.DrawList.Build(ui);
        Assert.True(ui.DrawList.vertices.Length > 1000);
        Assert.Equal(0, _rt.ErrorCount);
    }

    public void Dispose() => _rt.Dispose();
}
