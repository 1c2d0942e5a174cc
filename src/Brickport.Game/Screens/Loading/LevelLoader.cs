using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Loading;

/// <summary>
/// The scene's loader: loads a scene in the background and fills its bar from 0 to 0.9 as the load goes and to 1
/// when it is ready. A delayed load holds the new scene there, saying "TouchToStart", until the player presses a
/// key, a mouse button or the screen. While the bar is on screen it runs at most <see cref="FillPerSecond"/>, so a
/// quick load is seen to fill instead of flashing by; with no bar shown the scene changes as soon as it is ready.
/// </summary>
public sealed class LevelLoader : Behaviour, ISceneLoader
{
    /// <summary>The shown bar's top speed: 0 to 0.9 takes at least 0.45 s.</summary>
    public const float FillPerSecond = 2f;

    public const float ReadyProgress = 0.9f;

    public Image? loadingBar;
    public Text? loadingText;

    /// <summary>"Loading 45%" under the bar (optional).</summary>
    public Text? percentText;

    /// <summary>The pending load.</summary>
    public AsyncOperation? async;

    private int _shownPercent = -1;

    private sealed class State
    {
        public LevelLoader? instance;
    }

    /// <summary>The loader made last, while it lives.</summary>
    public static LevelLoader? Instance
    {
        get
        {
            var i = EngineRuntime.Current.GetState<State>().instance;
            return i ? i : null;
        }
    }

    /// <summary>The scene's loader, or a bare one (no bar) when the scene has none.</summary>
    public static LevelLoader Ensure() => Instance ?? new GameObject("LevelLoader").AddComponent<LevelLoader>();

    /// <summary>The bar's fill as shown (0 … 1).</summary>
    public float shownProgress { get; private set; }

    /// <summary>A delayed load is ready and waits for a press.</summary>
    public bool holding { get; private set; }

    public bool isLoading => async is { isDone: false };

    protected override void Awake()
    {
        EngineRuntime.Current.GetState<State>().instance = this;
        SceneLoads.loader = this;
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
        if (ReferenceEquals(SceneLoads.loader, this)) SceneLoads.loader = null;
    }

    /// <summary>Starts loading <paramref name="sceneName"/>, replacing this scene; a second call while one loads is ignored.</summary>
    public void LoadLevel(string sceneName, bool delayed)
    {
        if (isLoading)
        {
            Log.Warning("Loader", $"'{sceneName}' asked for while another scene loads; ignored.");
            return;
        }
        StartCoroutine(LoadLevelAsync(sceneName, delayed));
    }

    public IEnumerator<object?> LoadLevelAsync(string sceneName, bool delayed)
    {
        Log.Info("Loader", $"Loading '{sceneName}'{(delayed ? ", held until a press" : "")}.");
        var op = SceneManager.LoadSceneAsync(sceneName);
        async = op;
        op.allowSceneActivation = false;
        holding = false;
        shownProgress = 0f;
        Show(0f);
        while (!op.isDone)
        {
            yield return WaitForEndOfFrame.Instance;
            if (op.isDone) yield break;
            bool bar = loadingBar is not null && loadingBar.gameObject.activeInHierarchy;
            shownProgress = bar ? Mathf.MoveTowards(shownProgress, op.progress, FillPerSecond * Time.unscaledDeltaTime) : op.progress;
            bool ready = op.progress >= ReadyProgress && shownProgress >= ReadyProgress;
            if (!ready)
            {
                Show(shownProgress);
                continue;
            }
            if (!delayed)
            {
                Show(shownProgress);
                op.allowSceneActivation = true;
                continue;
            }
            if (!holding)
            {
                holding = true;
                if (loadingText is not null)
                {
                    loadingText.GetComponent<RandomText>()?.Stop();
                    loadingText.text = XLocalization.Get("TouchToStart");
                }
                shownProgress = 1f;
                Show(1f);
                // The press that started the load does not count: only one made after the hold began.
                continue;
            }
            if (Pressed()) op.allowSceneActivation = true;
        }
    }

    private static bool Pressed()
    {
        if (Input.anyKeyDown) return true;
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        }
        return false;
    }

    private void Show(float fill)
    {
        if (loadingBar is not null) loadingBar.fillAmount = fill;
        if (percentText is null) return;
        int percent = (int)(fill * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        percentText.text = LevelLoadingProgress.Format(fill);
    }
}
