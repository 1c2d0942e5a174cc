using System.Text.Json;
using Brickport.Game.Platform;

namespace Brickport.Game.Services.Consent;

/// <summary>
/// The country lookup: when it starts it asks the geo service configured in the settings store
/// (<see cref="NetHosts.GeoHostKey"/>, HTTPS only) for "/json" and raises exactly one of its three events. No
/// network, no host, a failed or timed-out request, an answer that is not a JSON object or whose "status" is not
/// "success" all count as a failure. The request runs in the background; the frame never waits on it.
/// </summary>
public sealed class GeoCountry : Behaviour
{
    /// <summary>Country codes (ISO 3166, upper case, matched exactly) inside the consent region.</summary>
    public readonly List<string> GDPRCountries =
    [
        "GB", "DE", "FR", "ES", "IT", "PL", "NL", "SE", "BE", "AT", "CZ", "DK", "FI", "PT", "IE", "RO", "GR", "HU", "SK", "BG",
        "LT", "LV", "LU", "SI", "HR", "EE", "CY", "MT",
    ];

    /// <summary>Seconds before an unanswered lookup counts as failed.</summary>
    public float timeoutSeconds = 5f;

    private static readonly Dictionary<string, string> Headers = new() { ["Accept"] = "application/json; charset=utf-8" };

    private bool _raised;

    public event Action? OnGDPRCountryDetected;
    public event Action? OnFailedDetectCountry;
    public event Action? OnCountryApproved;

    /// <summary>What the service answered, once it has.</summary>
    public GeoData? data { get; private set; }

    /// <summary>The request in flight (tests wait on it).</summary>
    public WebRequest? request { get; private set; }

    protected override void Start() => StartCoroutine(Lookup());

    protected override void OnDestroy()
    {
        if (!_raised) ControllerGpdrData.Abandoned();
    }

    private IEnumerator<object?> Lookup()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Fail("no network");
            yield break;
        }
        var url = NetHosts.BuildUrl(Settings.GetString(NetHosts.GeoHostKey), NetHosts.GeoPath, out var reason);
        if (url is null)
        {
            Fail(reason);
            yield break;
        }
        request = WebRequest.Get(url, timeoutSeconds, Headers);
        yield return request;
        if (request.error is { } error)
        {
            Fail(error);
            yield break;
        }
        Decide(request.text);
    }

    /// <summary>Reads an answer and raises the event it calls for.</summary>
    public void Decide(string body)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(body);
            root = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            Fail("the answer is not JSON");
            return;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail("the answer is not a JSON object");
            return;
        }
        data = new GeoData
        {
            Country = Member(root, "country"),
            IpAddress = Member(root, "query"),
            Status = Member(root, "status"),
            CountryCode = Member(root, "countryCode"),
        };
        if (data.Status != GeoData.SuccessResult)
        {
            // Only the status word, and only when it is one: an answer may carry the player's address.
            Log.Error("Geo", "Unsuccessful geo data request: status " + SafeWord(data.Status) + $", {body.Length} characters.");
            Raise(OnFailedDetectCountry);
            return;
        }
        Log.Info("Geo", "User's Country: \"" + SafeWord(data.Country) + "\"; Query: \"" + MaskAddress(data.IpAddress) + "\"");
        Raise(GDPRCountries.Contains(data.CountryCode) ? OnGDPRCountryDetected : OnCountryApproved);
    }

    private void Fail(string reason)
    {
        Log.Warning("Geo", $"Country lookup failed ({reason}); the privacy policy is asked for.");
        Raise(OnFailedDetectCountry);
    }

    private void Raise(Action? e)
    {
        if (_raised) return;
        _raised = true;
        e?.Invoke();
    }

    private static string Member(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static string SafeWord(string s)
    {
        if (s.Length is 0 or > 40) return "-";
        foreach (char c in s) if (!char.IsLetter(c) && c != ' ' && c != '-') return "-";
        return s;
    }

    /// <summary>"203.0.113.*" or "2001:db8:*": enough to tell lookups apart in a log, not to find the player.</summary>
    public static string MaskAddress(string ip)
    {
        int dot = ip.LastIndexOf('.');
        if (dot > 0 && ip.IndexOf(':') < 0) return ip[..dot] + ".*";
        int colon = ip.IndexOf(':');
        if (colon > 0) return ip[..colon] + ":*";
        return ip.Length == 0 ? "" : "*";
    }
}
