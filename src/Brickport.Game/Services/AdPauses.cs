using System.Globalization;
using Brickport.Game.Core;

namespace Brickport.Game.Services;

/// <summary>
/// Timed ad pauses (no banners, or no full-screen ads, until a moment), kept in the settings store as UTC times in
/// round-trip form so a change of the machine's language or time zone reads them the same. Whoever shows an ad
/// asks <see cref="IsPaused"/> first. A pause bought while one runs extends it; a clock set back never stretches a
/// pause past the longest one a purchase grants.
/// </summary>
public static class AdPauses
{
    public const string BannerKey = "AdsManager_DisableAd_Time_Banner";
    public const string InterstitialKey = "AdsManager_DisableAd_Time_Inter";

    /// <summary>The longest pause there is (the "forever" one), which also bounds a pause that looks longer.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromDays(730);

    public static readonly TimeSpan Week = TimeSpan.FromDays(7);

    /// <summary>Whether ads of this kind are paused now (for <see cref="AdType.ALL"/>: both kinds).</summary>
    public static bool IsPaused(AdType type) => type switch
    {
        AdType.Banner => Remaining(BannerKey) > TimeSpan.Zero,
        AdType.Interstitial => Remaining(InterstitialKey) > TimeSpan.Zero,
        _ => IsPaused(AdType.Banner) && IsPaused(AdType.Interstitial),
    };

    /// <summary>How long ads of this kind stay paused from now; zero when they are not.</summary>
    public static TimeSpan RemainingFor(AdType type) => type switch
    {
        AdType.Banner => Remaining(BannerKey),
        AdType.Interstitial => Remaining(InterstitialKey),
        _ => Remaining(BannerKey) < Remaining(InterstitialKey) ? Remaining(BannerKey) : Remaining(InterstitialKey),
    };

    /// <summary>The end of the pause of one kind, or null when none is stored.</summary>
    public static DateTimeOffset? EndOf(AdType type)
        => Read(type == AdType.Interstitial ? InterstitialKey : BannerKey);

    /// <summary>
    /// Pauses ads of this kind for <paramref name="span"/> more (from now, or from the end of a running pause),
    /// stores it and writes the store at once. A span of zero or less does nothing.
    /// </summary>
    public static void Pause(AdType type, TimeSpan span)
    {
        if (span <= TimeSpan.Zero) return;
        if (type is AdType.Banner or AdType.ALL) Extend(BannerKey, span);
        if (type is AdType.Interstitial or AdType.ALL) Extend(InterstitialKey, span);
        Settings.Save();
    }

    private static void Extend(string key, TimeSpan span)
    {
        var now = WallClock.Now.ToUniversalTime();
        var from = now + Remaining(key);
        var end = from + span;
        if (end - now > Longest) end = now + Longest;
        Store(key, end);
    }

    private static TimeSpan Remaining(string key)
    {
        if (Read(key) is not { } end) return TimeSpan.Zero;
        var left = end - WallClock.Now;
        if (left <= TimeSpan.Zero) return TimeSpan.Zero;
        return left > Longest ? Longest : left;
    }

    /// <summary>Stores <paramref name="end"/> as the end of the pause kept under <paramref name="key"/> (not yet written out).</summary>
    public static void Store(string key, DateTimeOffset end)
        => Settings.SetString(key, end.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));

    /// <summary>The end stored under <paramref name="key"/>, or null when none (or an unreadable one) is stored.</summary>
    public static DateTimeOffset? Read(string key)
    {
        string text = Settings.GetString(key);
        if (text.Length == 0) return null;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var end) ? end : null;
    }
}
