/*
 * Loads the about scene into the runtime of the GameTest base and checks its backdrop, its credits
 * and its way back to the menu. xUnit makes a new instance for each test, so the constructor gives
 * each one a freshly loaded scene that has already run two frames. Time passes only when a test
 * steps it, and keys are pressed only by changing the set in _keys. Measurements are taken in
 * screen pixels through the scene's own camera.
 */
using Brickport.Engine.UI;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Core;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class AboutSceneTests : GameTest
{
    private readonly HeldKeys _keys = new();

    /// <summary>
    /// Notes the scene asked for and loads nothing, so the about scene stays up and a second Escape
    /// still has something to reach.
    /// </summary>
    private sealed class RecordingLoader : ISceneLoader
    {
        public readonly List<string> loads = new();

        public void LoadLevel(string scene, bool delayed) => loads.Add(scene);
    }

    public AboutSceneTests()
    {
        // The key source is in place before the scene loads, so its first frames already read from
        // it.
        Rt.Input.backend = _keys;
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.About);
        Step(2);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    /// <summary>The screen rectangle, in pixels, that a framework sprite covers.</summary>
    private static Rect OnScreen(Bounds b)
    {
        // Just two opposite corners are projected, which gives the covered rectangle as long as
        // the camera faces the sprite squarely.
        var cam = MApplication.camera!;
        var lo = cam.WorldToScreenPoint(b.min);
        var hi = cam.WorldToScreenPoint(b.max);
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1280, 720, 40f)]
    [InlineData(2560, 1080, 0f)]
    [InlineData(720, 1280, 30f)]
    [InlineData(1024, 768, 30f)]
    public void The_sky_and_both_rows_of_roofs_cover_the_screen_after_a_resize_and_while_they_scroll(int w, int h, float seconds)
    {
        Rt.Screen.Resize(w, h);
        Step(2);
        // Scrolling time goes by in coarse steps of a tenth of a second: 40 seconds take about 400
        // steps where sixtieths would take 2400.
        for (float t = 0f; t < seconds; t += 0.1f) Rt.Step(0.1f);
        var backdrop = GameObject.Find("AboutBackdrop")!.GetComponent<AboutBackdrop>()!;
        var sky = OnScreen(backdrop.sky!.GetComponent<MSpriteRenderer>()!.bounds);
        Assert.True(sky.xMin <= 0.5f && sky.yMin <= 0.5f && sky.xMax >= w - 0.5f && sky.yMax >= h - 0.5f, $"sky {sky} on {w} × {h}");
        Assert.Equal(2, backdrop.rows.Length);
        foreach (var row in backdrop.rows)
        {
            // Side by side, edge to edge, from left of the screen to right of it, each reaching the bottom.
            var parts = row.backgroundPart.Select(p => OnScreen(p.GetComponent<MSpriteRenderer>()!.bounds)).OrderBy(r => r.xMin).ToList();
            Assert.Equal(3, parts.Count);
            Assert.True(parts[0].xMin <= 0.5f && parts[^1].xMax >= w - 0.5f, $"{row.name}: {parts[0]} .. {parts[^1]} on {w}");
            // Neighbours may differ by half a pixel, which absorbs rounding in the projection but
            // not a visible gap.
            for (int i = 1; i < parts.Count; i++) Assert.Equal(parts[i - 1].xMax, parts[i].xMin, 0.5f);
            Assert.All(parts, r => Assert.True(r.yMin <= 0.5f, $"{row.name}: {r}"));
        }
    }

    [Fact]
    public void The_credits_name_the_team_and_the_libraries_in_the_current_language()
    {
        var texts = EngineObject.FindObjectsOfType<Text>().Select(t => t.text).ToList();
        Assert.Contains(Brickport.Game.Framework.Localization.XLocalization.Get("about.team"), texts);
        foreach (var name in new[] { "raylib / Raylib-cs", "Jitter2", ".NET" }) Assert.Contains(name, texts);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu_once()
    {
        var loader = new RecordingLoader();
        SceneLoads.loader = loader;
        _keys.held.Add(KeyCode.Escape);
        Step(1);
        // The key is let go for a frame so that the next press is a new one and not the first
        // still held.
        _keys.held.Remove(KeyCode.Escape);
        Step(1);
        _keys.held.Add(KeyCode.Escape);
        Step(1);
        Assert.Equal([SceneNames.Menu], loader.loads);
    }
}
