namespace Brickport.Game.Framework.Quality;

/// <summary>
/// Applies the graphics choice: the stored one when it starts, and every new one as it is stored. "Auto" picks
/// from the machine: "Fast" under 1500 MB of memory (or with a single level), "Simple" on a software renderer
/// (a CPU pays a third of its frame rate or more for "Good"'s sun shadows and draw distance), "Good" with more
/// than five cores, else "Simple".
/// </summary>
public sealed class AutoQualitySettingSystem : Behaviour
{
    private Action<int>? _changed;

    /// <summary>The engine level in use and whether it was chosen automatically.</summary>
    public int appliedLevel { get; private set; } = -1;

    public bool appliedAuto { get; private set; }

    protected override void Start()
    {
        _changed = OnQualityChanged;
        VexoQualitySettingsParams.OnQualityChanged += _changed;
        OnQualityChanged(VexoQualitySettingsParams.SavedQualitySetting);
    }

    protected override void OnDestroy()
    {
        if (_changed is not null) VexoQualitySettingsParams.OnQualityChanged -= _changed;
    }

    public void OnQualityChanged(int i)
    {
        int count = QualityState.Levels.Length;
        int a = Math.Clamp(i, 0, count);
        if (a <= 0) DoAutoQualite();
        else Apply(a - 1, auto: false);
    }

    public void DoAutoQualite()
    {
        var q = EngineRuntime.Current.Graphics.Quality;
        Apply(AutoLevel(SystemInfo.systemMemorySize, SystemInfo.processorCount, QualityState.Levels.Length, q.softwareRenderer), auto: true);
    }

    /// <summary>The automatic choice for a machine.</summary>
    public static int AutoLevel(int memoryMb, int processors, int levels, bool softwareRenderer)
    {
        if (memoryMb < 1500 || levels <= 1) return 0;
        if (softwareRenderer) return Math.Min(1, levels - 1);
        if (processors > 5 && levels > 2) return 2;
        return 1;
    }

    private void Apply(int level, bool auto)
    {
        QualitySettings.SetQualityLevel(level);
        bool changed = level != appliedLevel || auto != appliedAuto;
        appliedLevel = level;
        appliedAuto = auto;
        if (changed) Log.Info("Quality", $"Graphics quality: {QualityState.Levels[level].name}{(auto ? " (auto)" : "")}.");
    }
}
