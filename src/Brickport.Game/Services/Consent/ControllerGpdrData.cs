namespace Brickport.Game.Services.Consent;

/// <summary>
/// The two consent flags in the settings store (1 is true, anything else false; each write is saved at once) and
/// the run's one country lookup: the first caller starts it, later callers get the same answer.
/// </summary>
public static class ControllerGpdrData
{
    public const string AcceptKey = "privacy_policy_accept";
    public const string EuropeKey = "privacy_policy_europa";

    private sealed class State
    {
        public bool? answer;
        public List<Action<bool>>? waiting;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The player accepted the privacy policy.</summary>
    public static bool IsAccept
    {
        get => Settings.GetInt(AcceptKey, 0) == 1;
        set
        {
            Settings.SetInt(AcceptKey, value ? 1 : 0);
            Settings.Save();
        }
    }

    /// <summary>The last lookup placed the player in the consent region, or failed.</summary>
    public static bool IsEurope
    {
        get => Settings.GetInt(EuropeKey, 0) == 1;
        set
        {
            Settings.SetInt(EuropeKey, value ? 1 : 0);
            Settings.Save();
        }
    }

    /// <summary>The run's answer, or null while none has come.</summary>
    public static bool? answer => S.answer;

    /// <summary>
    /// Whether the player is in the consent region: a <see cref="GeoCountry"/> on <paramref name="parent"/> asks
    /// the service and exactly one of its outcomes calls back (a failure counts as inside). Once the run has an
    /// answer it is given at once, without asking again.
    /// </summary>
    public static void GetIsEurope(GameObject parent, Action<bool> callback)
    {
        var s = S;
        if (s.answer is { } known)
        {
            callback(known);
            return;
        }
        if (s.waiting is not null)
        {
            s.waiting.Add(callback);
            return;
        }
        s.waiting = [callback];
        var geo = parent.AddComponent<GeoCountry>();
        geo.OnCountryApproved += () => Answer(false);
        geo.OnFailedDetectCountry += () => Answer(true);
        geo.OnGDPRCountryDetected += () => Answer(true);
    }

    private static void Answer(bool isEurope)
    {
        var s = S;
        if (s.answer is not null) return;
        IsEurope = isEurope;
        s.answer = isEurope;
        var waiting = s.waiting;
        s.waiting = null;
        if (waiting is null) return;
        foreach (var cb in waiting) cb(isEurope);
    }

    /// <summary>A lookup whose object went away before it answered: the next caller asks again.</summary>
    internal static void Abandoned()
    {
        var s = S;
        if (s.answer is null) s.waiting = null;
    }
}
