/*
 * Keeps scene definitions in registration order and turns them into loaded scenes, each under its
 * own handle. LoadScene builds at once outside a frame and otherwise leaves its request in
 * _queued, while LoadSceneAsync puts an operation in _pending. EndOfFrame serves the queued
 * request first, then advances the pending ones. These routes meet in Activate, which clears old
 * scenes for a Single load, runs Build with currentBuildHandle set to the new scene, and raises
 * the events. The static SceneManager forwards to the current runtime's instance.
 */
namespace Brickport.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>Loads and unloads scenes; objects created during a scene's build belong to that scene.</summary>
public sealed class SceneManagerState
{
    /// <summary>
    /// Scene handles count up from 1, so -1 cannot match a loaded scene; a Single load spares the
    /// objects that carry it.
    /// </summary>
    internal const int DontDestroyHandle = -1;

    private readonly List<SceneDefinition> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _pending = new();
    private readonly EngineRuntime _runtime;
    private int _nextHandle = 1;
    /// <summary>
    /// Holds one request; another LoadScene in the same frame replaces it.
    /// </summary>
    private (SceneDefinition scene, LoadSceneMode mode)? _queued;

    internal int currentBuildHandle;

    internal SceneManagerState(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Objects made before any scene loads belong to an implicit first scene.
        var boot = new Scene("", -1, _nextHandle++);
        _loaded.Add(boot);
        currentBuildHandle = boot.handle;
    }

    public int sceneCountInBuildSettings => _registry.Count;

    /// <summary>
    /// Stays at default, with handle 0 and so not valid, until the first Activate; the implicit
    /// boot scene is not put here.
    /// </summary>
    public Scene activeScene { get; private set; }

    public IReadOnlyList<Scene> loadedScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    public event Action<Scene>? sceneUnloaded;

    public void Register(SceneDefinition scene)
    {
        if (FindDefinition(scene.Name) is not null) throw new InvalidOperationException($"Scene '{scene.Name}' is registered twice.");
        _registry.Add(scene);
    }

    public void Register(string name, Action build) => Register(new DelegateScene(name, build));

    public bool IsRegistered(string name) => FindDefinition(name) is not null;

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _registry.Count ? _registry[buildIndex].Name : null;

    private SceneDefinition? FindDefinition(string name)
    {
        foreach (var s in _registry) if (s.Name == name) return s;
        return null;
    }

    private SceneDefinition Resolve(string name)
        => FindDefinition(name) ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private SceneDefinition Resolve(int index)
        => index >= 0 && index < _registry.Count ? _registry[index] : throw new ArgumentOutOfRangeException(nameof(index), $"No scene has build index {index}.");

    /// <summary>Loads at the end of this frame (at once outside a frame).</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => QueueOrLoad(Resolve(name), mode);

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => QueueOrLoad(Resolve(buildIndex), mode);

    private void QueueOrLoad(SceneDefinition def, LoadSceneMode mode)
    {
        // Inside a frame, code after the call still sees the old scenes; outside one, the build
        // and its events are over when LoadScene returns.
        if (_runtime.InFrame) _queued = (def, mode);
        else Activate(def, mode);
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(Resolve(name), mode);

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => StartAsync(Resolve(buildIndex), mode);

    private AsyncOperation StartAsync(SceneDefinition def, LoadSceneMode mode)
    {
        var op = new AsyncOperation { scene = def, mode = mode };
        _pending.Add(op);
        return op;
    }

    /// <summary>Advances async loads and applies a queued load (end of frame).</summary>
    internal void EndOfFrame()
    {
        if (_queued is { } q)
        {
            // Cleared first, so that a request queued during Activate waits for the next
            // EndOfFrame instead of being erased.
            _queued = null;
            Activate(q.scene, q.mode);
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            // An operation started during frame 1 counts 1 at that frame's end and activates at
            // the end of frame 2. Counting goes on while activation is held, so a released one
            // activates at the next pass.
            op.framesWaited++;
            // The build itself is quick; loading reports 0.9 after a frame, like a real streamed load would.
            op.progress = 0.9f;
            if (!op.allowSceneActivation || op.framesWaited < 2) continue;
            // Stepping i back lets the loop's i++ land on the entry that slid into this slot:
            // removing index 0 gives -1, then 0 again.
            _pending.RemoveAt(i--);
            Activate(op.scene!, op.mode);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    private void Activate(SceneDefinition def, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // The copy outlives Clear, so sceneUnloaded still reports each old scene, at a time
            // when loadedScenes is already empty.
            var old = _loaded.ToArray();
            _runtime.Objects.DestroyScene(h => h != DontDestroyHandle);
            _loaded.Clear();
            foreach (var s in old) sceneUnloaded?.Invoke(s);
        }
        var scene = new Scene(def.Name, _registry.IndexOf(def), _nextHandle++);
        _loaded.Add(scene);
        int previous = currentBuildHandle;
        currentBuildHandle = scene.handle;
        // The scope closes before currentBuildHandle is restored, so objects made in a deferred
        // Awake still belong to the new scene. A throwing Build is caught inside it: what was
        // built stays, and the scene still counts as loaded.
        using (_runtime.Objects.DeferAwake())
        {
            try { def.Build(); }
            catch (Exception e)
            {
                Log.Error("Scenes", $"Building scene '{def.Name}' threw: {e}");
            }
        }
        // An additive load leaves new objects in the active scene; the first scene ever loaded becomes active.
        if (mode != LoadSceneMode.Single) currentBuildHandle = previous;
        if (mode == LoadSceneMode.Single || !activeScene.IsValid) activeScene = scene;
        sceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>Removes an additively loaded scene and its objects.</summary>
    public void UnloadScene(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            var s = _loaded[i];
            if (s.name != name) continue;
            // Matching by handle spares the objects of another loaded scene with the same name;
            // only the first match in load order goes, and an unknown name does nothing.
            _runtime.Objects.DestroyScene(h => h == s.handle);
            _loaded.RemoveAt(i);
            sceneUnloaded?.Invoke(s);
            return;
        }
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class SceneManager
{
    internal const int DontDestroyHandle = SceneManagerState.DontDestroyHandle;

    /// <summary>
    /// Looked up on each call, so a change of current runtime takes effect at once.
    /// </summary>
    private static SceneManagerState S => EngineRuntime.Current.Scenes;

    public static int sceneCountInBuildSettings => S.sceneCountInBuildSettings;
    public static Scene GetActiveScene() => S.activeScene;
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(buildIndex, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(buildIndex, mode);
    public static void UnloadScene(string name) => S.UnloadScene(name);
}
