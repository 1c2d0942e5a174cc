namespace Brickport.Game.Platform;

/// <summary>The player's own switches for ads, read from the settings store whenever they matter.</summary>
public static class AdSwitch
{
    /// <summary>0: no ad card is ever shown and every reward is granted at once; absent or 1: ads on.</summary>
    public const string EnabledKey = "Ads_Enabled";

    /// <summary>The store platform the desktop host reports ("VIVO", "MI" or "OPPO"); absent reads "VIVO".</summary>
    public const string PlatformKey = "platformName";

    /// <summary>Real seconds between two house interstitials, counted from the start of the run (absent: 180).</summary>
    public const string InterstitialGapKey = "Ads_InterstitialGap";

    public const float DefaultInterstitialGap = 180f;

    public static bool Enabled => Settings.GetInt(EnabledKey, 1) != 0;

    public static float InterstitialGap
    {
        get
        {
            float gap = Settings.GetFloat(InterstitialGapKey, DefaultInterstitialGap);
            return float.IsFinite(gap) && gap > 0f ? gap : 0f;
        }
    }
}
