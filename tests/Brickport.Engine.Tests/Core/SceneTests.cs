/*
 * Checks scene loading: replacing or adding scenes, objects that persist, asynchronous progress
 * and loads asked for in mid-frame. The constructor registers two build actions, A making an
 * object with a Recorder and B a bare one, which run when their scene is loaded. Called from a
 * test body, LoadScene has taken effect when it returns; called from a behaviour's Update, it has
 * done so once the frame is over.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    public SceneTests()
    {
        Recorder.Calls = new List<string>();
        // The order of registration matters: B comes second, and a test expects its buildIndex to
        // be 1.
        Rt.Scenes.Register("A", () => new GameObject("fromA").AddComponent<Recorder>());
        Rt.Scenes.Register("B", () => new GameObject("fromB"));
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_objects_but_keeps_the_persistent_ones()
    {
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Not marked as persistent itself; it survives the loads through its parent.
        var child = new GameObject("keeperChild", keeper.transform);
        var loose = new GameObject("loose");
        Rt.Scenes.LoadScene("A");
        Assert.True(loose == null);
        var fromA = GameObject.Find("fromA");
        Assert.NotNull(fromA);
        Assert.Equal("A", Rt.Scenes.activeScene.name);

        Rt.Scenes.LoadScene("B");
        Assert.True(fromA == null);
        Assert.Contains("fromA.OnDestroy", Recorder.Calls);
        Assert.True(keeper != null);
        Assert.True(child != null);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal(1, Rt.Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void Components_built_by_a_scene_wake_after_the_build()
    {
        Rt.Scenes.LoadScene("A");
        Assert.Equal(["fromA.Awake", "fromA.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Async_load_reports_progress_and_holds_at_ninety_percent_until_allowed()
    {
        var op = Rt.Scenes.LoadSceneAsync("A");
        // Set before the first frame, as the load could otherwise activate during the ten frames
        // below and never be seen waiting at 0.9.
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        Frames(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("fromA"));

        bool completed = false;
        // Subscribed while the load is still held back, so the handler is in place when the next
        // frame completes it.
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(completed);
        Assert.NotNull(GameObject.Find("fromA"));
    }

    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_at_its_end()
    {
        Rt.Scenes.LoadScene("B");
        var loader = new GameObject("loader").AddComponent<LoadOnUpdate>();
        loader.scene = "A";
        Frames(1);
        Assert.Equal("A", Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_on_request()
    {
        Rt.Scenes.LoadScene("A");
        Rt.Scenes.LoadScene("B", LoadSceneMode.Additive);
        Assert.Equal("A", Rt.Scenes.activeScene.name);
        Assert.NotNull(GameObject.Find("fromA"));
        var b = GameObject.Find("fromB");
        Assert.NotNull(b);
        // Takes down the objects that B built and leaves those of the active scene A.
        Rt.Scenes.UnloadScene("B");
        Assert.True(b == null);
        Assert.NotNull(GameObject.Find("fromA"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        var e = Assert.Throws<ArgumentException>(() => Rt.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);
    }
}

public sealed class LoadOnUpdate : Behaviour
{
    /// <summary>
    /// Empty means that there is nothing to load.
    /// </summary>
    public string scene = "";

    protected override void Update()
    {
        if (scene.Length > 0) SceneManager.LoadScene(scene);
        // Cleared after the request so that later frames do not ask for the same load again.
        scene = "";
    }
}
