namespace Brickport.Engine;

/// <summary>The quality levels ("Fast", "Simple", "Good") and the current one.</summary>
public sealed class QualityState
{
    public static readonly QualityLevel[] Levels =
    [
        new("Fast", 180f, 300, 0.5f, ShadowQuality.Blob, true),
        new("Simple", 320f, 1000, 1f, ShadowQuality.Blob, true),
        new("Good", 600f, 3000, 2f, ShadowQuality.Sun, true),
    ];

    /// <summary>The level a fresh runtime starts on.</summary>
    public const int DefaultLevel = 2;

    private int _level = DefaultLevel;

    public int level => _level;

    public QualityLevel current => Levels[_level];

    /// <summary>Set by the window backend when the GL renderer draws on the CPU (llvmpipe, softpipe).</summary>
    public bool softwareRenderer { get; set; }

    /// <summary>Raised after the level changed.</summary>
    public event Action<int>? changed;

    public void SetLevel(int index)
    {
        if ((uint)index >= (uint)Levels.Length) throw new ArgumentOutOfRangeException(nameof(index), $"Quality level {index} does not exist; there are {Levels.Length}.");
        if (index == _level) return;
        _level = index;
        changed?.Invoke(index);
    }
}

/// <summary>Static access to the current runtime's quality level.</summary>
public static class QualitySettings
{
    private static QualityState S => EngineRuntime.Current.Graphics.Quality;

    public static string[] names
    {
        get
        {
            var n = new string[QualityState.Levels.Length];
            for (int i = 0; i < n.Length; i++) n[i] = QualityState.Levels[i].name;
            return n;
        }
    }

    public static int GetQualityLevel() => S.level;

    public static void SetQualityLevel(int index) => S.SetLevel(index);

    public static void SetQualityLevel(int index, bool applyExpensiveChanges) => S.SetLevel(index);

    /// <summary>Metres beyond which nothing is drawn.</summary>
    public static float drawDistance => S.current.drawDistance;

    /// <summary>The most particles alive at once across every system.</summary>
    public static int particleBudget => S.current.particleBudget;

    /// <summary>Scales the distances at which detail switches; higher keeps detail further away.</summary>
    public static float lodBias => S.current.lodBias;

    public static ShadowQuality shadows => S.current.shadows;
}
