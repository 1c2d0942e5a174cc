using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Loading;

/// <summary>
/// A light load display: binds to the first UI text that reads exactly "Loading..." and writes the pending load's
/// percentage into it ("Loading 45%") each frame until the load is done. Whoever starts a load sets
/// <see cref="async"/>.
/// </summary>
public sealed class LevelLoadingProgress : Behaviour
{
    public const string Placeholder = "Loading...";

    public Text? txtLoading;

    private int _shown = -1;

    private sealed class State
    {
        public AsyncOperation? async;
    }

    /// <summary>The load to show.</summary>
    public static AsyncOperation? async
    {
        get => EngineRuntime.Current.GetState<State>().async;
        set => EngineRuntime.Current.GetState<State>().async = value;
    }

    /// <summary>"Loading 45%" in the current language, from a progress of 0.456.</summary>
    public static string Format(float progress)
        => string.Format(CultureInfo.InvariantCulture, XLocalization.Get("loading.progress"), (int)(progress * 100f));

    protected override void Awake()
    {
        foreach (var t in FindObjectsOfType<Text>(true))
        {
            if (t.text != Placeholder) continue;
            txtLoading = t;
            break;
        }
    }

    protected override void Update()
    {
        var op = async;
        if (op is null || op.isDone || txtLoading is null) return;
        int percent = (int)(op.progress * 100f);
        if (percent == _shown) return;
        _shown = percent;
        txtLoading.text = Format(op.progress);
    }
}
