using System.Text.Json;
using Brickport.Game.Core;
using Brickport.Game.Platform;

namespace Brickport.Game.Framework.AppSettings;

public enum APPTYPE
{
    UNSORTED = 0,
    ALL = 1,
    KID = 2,
    GIRL = 3,
    BOY = 4,
    ADULT = 5,
    UTILITY = 6,
    CREATIVE = 7,
}

/// <summary>
/// Registers the player with the user server by e-mail address and remembers it ("NetAuth"). The host comes from
/// the settings ("Net_RegistrationHost"); with none, nothing is sent and the player stays unregistered. Lives
/// across scenes; one request at a time (a new call replaces the callbacks of an unfinished one).
/// </summary>
public sealed class AppUsers : Behaviour
{
    public delegate void Delegate();

    public const string RegisteredKey = "NetAuth";
    public const string UserInfoKey = "UserInfo";

    private Delegate? _success;
    private Delegate? _fail;

    public APPTYPE AppType = APPTYPE.ALL;

    /// <summary>The run's registrar and the platform's sign-in.</summary>
    private sealed class State
    {
        public AppUsers? instance;
        public Action authenticateLocalUser = static () => { };
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static AppUsers? Instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    /// <summary>Signs in to the platform's game service; the desktop has none, so by default it does nothing.</summary>
    public static Action authenticateLocalUser
    {
        get => S.authenticateLocalUser;
        set => S.authenticateLocalUser = value;
    }

    public static bool IsRegistered
    {
        get => Settings.GetInt(RegisteredKey) == 1;
        set => Settings.SetInt(RegisteredKey, value ? 1 : 0);
    }

    public static string UserInfo
    {
        get => Settings.GetString(UserInfoKey);
        set => Settings.SetString(UserInfoKey, value);
    }

    /// <summary>The request in progress, if any (tests wait on it).</summary>
    public WebRequest? pendingRequest { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) authenticateLocalUser();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitCallback() { }

    public void LoginEmailAndRegisterUser(string email, Delegate? success, Delegate? fail)
    {
        if (IsRegistered && success is not null)
        {
            success();
            return;
        }
        _success = success;
        _fail = fail;
        email = (email ?? "").Trim();
        string info = BuildInfo(email, Application.systemLanguage, WallClock.Now.Offset);
        var url = NetHosts.BuildUrl(Settings.GetString(NetHosts.RegistrationHostKey), NetHosts.RegistrationPath, out var reason);
        if (url is null)
        {
            Log.Warning("AppUsers", "Error: " + reason);
            _success = _fail = null;
            return;
        }
        var fields = new KeyValuePair<string, string>[]
        {
            new("email", email),
            new("type", AppType.ToString()),
            new("platform", Application.platform),
            new("info", info),
            new("appname", Application.productName),
            new("appid", EngineRuntime.Current.App.identifier),
        };
        Log.Info("AppUsers", $"Registering {NetHosts.MaskEmail(email)}.");
        pendingRequest = WebRequest.PostForm(url, fields);
        StartCoroutine(AwaitAnswer(pendingRequest, email, info));
    }

    /// <summary>Only remembers the callbacks: there is no social sign-in on the desktop.</summary>
    public void LoginFBAndRegisterUser(Delegate? success, Delegate? fail)
    {
        if (IsRegistered && success is not null)
        {
            success();
            return;
        }
        _success = success;
        _fail = fail;
    }

    private IEnumerator<object?> AwaitAnswer(WebRequest request, string email, string info)
    {
        yield return request;
        if (!ReferenceEquals(request, pendingRequest)) yield break;
        pendingRequest = null;
        if (request.isNetworkError)
        {
            Log.Warning("AppUsers", "Error: " + request.error);
            _success = _fail = null;
            yield break;
        }
        string answer = request.text;
        // The server's words are not logged: an answer may echo the address in any encoding (%40, \u0040, &#64;, …).
        Log.Info("AppUsers", $"Registration answer: HTTP {request.responseCode}, status {StatusOf(answer)}, {request.bytes.Length} bytes.");
        var success = _success;
        var fail = _fail;
        _success = _fail = null;
        UserInfo = info;
        if (IsOk(answer))
        {
            // Registered before the callback runs, so what it opens already sees the player as registered.
            IsRegistered = true;
            Settings.Save();
            success?.Invoke();
        }
        else
        {
            Settings.Save();
            fail?.Invoke();
        }
    }

    /// <summary>The answer's "status" when it is a short plain word (safe to log), else "-".</summary>
    private static string StatusOf(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("status", out var s)
                && s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 and <= 24 } word && word.All(char.IsAsciiLetter))
                return word;
        }
        catch (JsonException) { }
        return "-";
    }

    /// <summary>A JSON object whose "status" is exactly "ok".</summary>
    public static bool IsOk(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("status", out var s)
                && s.ValueKind == JsonValueKind.String
                && s.GetString() == "ok";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The "info" member: {"locale", "timezone" (whole hours from UTC), "name" (empty), "email"}.</summary>
    public static string BuildInfo(string email, string systemLanguage, TimeSpan utcOffset)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("locale", toLocale(systemLanguage));
            w.WriteNumber("timezone", (int)utcOffset.TotalHours);
            w.WriteString("name", "");
            w.WriteString("email", email);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The two-letter code of a system language by its English name; "en" for any other.</summary>
    public static string toLocale(string systemLanguage) => systemLanguage switch
    {
        "Afrikaans" => "af",
        "Arabic" => "ar",
        "Basque" => "eu",
        "Belarusian" => "be",
        "Bulgarian" => "bg",
        "Catalan" => "ca",
        "Chinese" or "ChineseSimplified" or "ChineseTraditional" => "zh",
        "Czech" => "cs",
        "Danish" => "da",
        "Dutch" => "nl",
        "English" => "en",
        "Estonian" => "et",
        "Faroese" => "en",
        "Finnish" => "en",
        "French" => "fr",
        "German" => "de",
        "Greek" => "el",
        "Hebrew" => "he",
        "Hungarian" => "hu",
        "Icelandic" => "is",
        "Indonesian" => "id",
        "Italian" => "it",
        "Japanese" => "ja",
        "Korean" => "ko",
        "Latvian" => "lv",
        "Lithuanian" => "lt",
        "Norwegian" => "nb",
        "Polish" => "pl",
        "Portuguese" => "pt",
        "Romanian" => "ro",
        "Russian" => "ru",
        "SerboCroatian" => "sr",
        "Slovak" => "sk",
        "Slovenian" => "sl",
        "Spanish" => "es",
        "Swedish" => "sv",
        "Thai" => "th",
        "Turkish" => "tr",
        "Ukrainian" => "uk",
        "Vietnamese" => "vi",
        _ => "en",
    };
}
