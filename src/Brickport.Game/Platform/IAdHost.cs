namespace Brickport.Game.Platform;

/// <summary>
/// The native side that puts ads on screen, called by method name with no argument or one string, as an app's host
/// activity is. It answers by messages to named game objects ("AdEmpty", "AdsManager"), never by return values, so
/// a host may answer at once or many frames later.
/// </summary>
public interface IAdHost
{
    /// <summary>Runs a host method; an unknown one is the host's own business (a build provides what it provides).</summary>
    /// <exception cref="InvalidOperationException">The host cannot take calls now.</exception>
    void Call(string method, string? argument = null);

    /// <summary>A static text field of the host ("platformName"); null when the host has no such field.</summary>
    string? GetStatic(string field);

    /// <summary>Whether the host has an ad on screen or is waiting for one to end.</summary>
    bool IsShowing { get; }
}

/// <summary>The run's ad host, set by the build that has one; without one every host call fails.</summary>
public static class AdHost
{
    private sealed class State
    {
        public IAdHost? host;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static IAdHost? Current
    {
        get => S.host;
        set => S.host = value;
    }

    /// <summary>Calls the host; no host is a failure of the bridge, as a missing activity would be.</summary>
    /// <exception cref="InvalidOperationException">There is no host in this run, or it refused the call.</exception>
    public static void Call(string method, string? argument = null)
    {
        var h = S.host ?? throw new InvalidOperationException($"No ad host to run '{method}'.");
        h.Call(method, argument);
    }

    /// <exception cref="InvalidOperationException">There is no host in this run.</exception>
    public static string? GetStatic(string field)
    {
        var h = S.host ?? throw new InvalidOperationException($"No ad host to read '{field}'.");
        return h.GetStatic(field);
    }

    public static bool IsShowing => S.host is { IsShowing: true };
}
