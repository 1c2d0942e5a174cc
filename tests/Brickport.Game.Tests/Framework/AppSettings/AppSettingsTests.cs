using System.Text.Json;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Platform;

namespace Brickport.Game.Tests.Framework.AppSettings;

public sealed class AppSettingsTests : GameTest
{
    private const string Email = "jane.doe@example.org";

    private AppUsers NewUsers()
    {
        var users = new GameObject("AppUsers").AddComponent<AppUsers>();
        Rt.Step(1f / 60f);
        return users;
    }

    private (AppUsers users, List<string> calls) Register(string? host, string email = Email)
    {
        if (host is not null) Settings.SetString(NetHosts.RegistrationHostKey, host);
        var users = NewUsers();
        var calls = new List<string>();
        users.LoginEmailAndRegisterUser(email, () => calls.Add("success"), () => calls.Add("fail"));
        StepUntil(() => users.pendingRequest is null);
        Rt.Step(1f / 60f);
        return (users, calls);
    }

    [Fact]
    public void The_settings_asset_defaults_leave_our_links_empty_and_front_the_store()
    {
        var info = AppInfo.Instance;
        Assert.Equal("", info.FacebookPublicUrl);
        Assert.Equal("", info.AppUrl);
        Assert.Equal("", info.AccountUrl);
        Assert.Equal(LANGUAGE.None, info.DefaultLanguage);
        Assert.False(info.proVersion);
        Assert.Equal("新玩家", AppInfo.PlayerName);
        Assert.Equal(0, AppInfo.Rating);
        AppInfo.PlayerName = "Mika";
        AppInfo.Rating = 4;
        Assert.Equal("Mika", Settings.GetString("AppPlayerName"));
        Assert.Equal(4, Settings.GetInt("AppRating"));
    }

    [Fact]
    public void The_settings_asset_is_read_from_its_json_file()
    {
        Restart(TempDir(("AppInfo.json", """{ "AndroidAppUrl": "https://example.org/app", "proVersion": true, "sharingKeywords": ["city", "action"], "DefaultLanguage": 2 }""")));
        Assert.Equal("https://example.org/app", AppInfo.Instance.AppUrl);
        Assert.True(AppInfo.Instance.proVersion);
        Assert.Equal(["city", "action"], AppInfo.Instance.sharingKeywords!);
        Assert.Equal(LANGUAGE.Russian, AppInfo.Instance.DefaultLanguage);
    }

    [Fact]
    public void Pause_stops_and_restarts_scaled_time()
    {
        AppInfo.Pause = true;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AppInfo.Pause);
        AppInfo.Pause = false;
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_ok_answer_registers_the_player_and_calls_success()
    {
        using var server = new LocalServer("""{"status":"ok"}""");
        Rt.App.systemLanguage = "Russian";
        WallClock.source = () => new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.FromHours(3));
        var (_, calls) = Register(server.Host);

        Assert.Equal(["success"], calls);
        Assert.True(AppUsers.IsRegistered);
        Assert.Equal(1, Settings.GetInt("NetAuth"));
        var request = Assert.Single(server.Requests);
        Assert.Equal("/appusers/?method=user.register", request.path);
        var form = LocalServer.Form(request.body);
        Assert.Equal(["email", "type", "platform", "info", "appname", "appid"], form.Select(f => f.Key));
        Assert.Equal(Email, form[0].Value);
        Assert.Equal("ALL", form[1].Value);
        Assert.Equal(Application.platform, form[2].Value);
        Assert.Equal(Rt.App.identifier, form[5].Value);
        using var info = JsonDocument.Parse(form[3].Value);
        Assert.Equal(["locale", "timezone", "name", "email"], info.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ru", info.RootElement.GetProperty("locale").GetString());
        Assert.Equal(3, info.RootElement.GetProperty("timezone").GetInt32());
        Assert.Equal(form[3].Value, AppUsers.UserInfo);
    }

    [Theory]
    [InlineData("""{"status":"OK"}""")]
    [InlineData("""{"status":"error"}""")]
    [InlineData("""["ok"]""")]
    [InlineData("ok")]
    [InlineData("")]
    public void Any_other_answer_calls_failure_and_leaves_the_player_unregistered(string answer)
    {
        using var server = new LocalServer(answer);
        var (_, calls) = Register(server.Host);
        Assert.Equal(["fail"], calls);
        Assert.False(AppUsers.IsRegistered);
        Assert.Contains("\"email\"", AppUsers.UserInfo, StringComparison.Ordinal);
    }

    [Fact]
    public void A_transport_error_logs_and_calls_nothing()
    {
        var (_, calls) = Register("http://127.0.0.1:1");
        Assert.Empty(calls);
        Assert.False(AppUsers.IsRegistered);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://example.org")]
    [InlineData("ftp://127.0.0.1")]
    public void Without_an_allowed_host_nothing_is_sent_and_no_callback_runs(string? host)
    {
        var (users, calls) = Register(host);
        Assert.Null(users.pendingRequest);
        Assert.Empty(calls);
        Assert.False(AppUsers.IsRegistered);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_player_gets_success_at_once_and_no_request_is_sent()
    {
        using var server = new LocalServer("""{"status":"ok"}""");
        Settings.SetString(NetHosts.RegistrationHostKey, server.Host);
        AppUsers.IsRegistered = true;
        var users = NewUsers();
        int ok = 0;
        users.LoginEmailAndRegisterUser(Email, () => ok++, null);
        Assert.Equal(1, ok);
        Assert.Null(users.pendingRequest);
        Rt.StepFrames(5);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_new_request_replaces_the_callbacks_of_an_unfinished_one()
    {
        using var server = new LocalServer("""{"status":"ok"}""");
        Settings.SetString(NetHosts.RegistrationHostKey, server.Host);
        var users = NewUsers();
        var calls = new List<string>();
        users.LoginEmailAndRegisterUser("first@example.org", () => calls.Add("first"), () => calls.Add("first failed"));
        users.LoginEmailAndRegisterUser("second@example.org", () => calls.Add("second"), null);
        StepUntil(() => users.pendingRequest is null);
        Rt.StepFrames(3);
        Assert.Equal(["second"], calls);
        Assert.Contains("second@example.org", AppUsers.UserInfo, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"status":"ok","echo":"jane.doe@example.org"}""")]
    [InlineData("""{"status":"ok","echo":"JANE.DOE@EXAMPLE.ORG"}""")]
    [InlineData("""{"status":"ok","echo":"jane.doe%40example.org"}""")]
    [InlineData("""{"status":"ok","echo":"jane.doe\u0040example.org"}""")]
    [InlineData("""<p>jane.doe&#64;example.org</p>""")]
    [InlineData("""{"status":"jane.doe@example.org"}""")]
    public void The_address_never_appears_whole_in_the_log(string answer)
    {
        using var server = new LocalServer(answer);
        Register(server.Host);
        lock (Logged) Assert.DoesNotContain(Logged, l => l.message.Contains("jane.doe", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(Messages(LogLevel.Info), m => m.Contains("j***@example.org", StringComparison.Ordinal));
        Assert.Contains(Messages(LogLevel.Info), m => m.StartsWith("Registration answer: HTTP 200", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_registration_component_removes_itself()
    {
        var first = NewUsers();
        var second = new GameObject("other").AddComponent<AppUsers>();
        Rt.Step(1f / 60f);
        Assert.Same(first, AppUsers.Instance);
        Assert.False(second);
    }

    [Theory]
    [InlineData(5.5, 5)]
    [InlineData(-3.5, -3)]
    [InlineData(0, 0)]
    [InlineData(-5, -5)]
    [InlineData(13.75, 13)]
    public void The_time_zone_is_the_whole_hours_of_the_offset(double hours, int sent)
    {
        using var info = JsonDocument.Parse(AppUsers.BuildInfo("a@b.c", "English", TimeSpan.FromHours(hours)));
        Assert.Equal(sent, info.RootElement.GetProperty("timezone").GetInt32());
        Assert.Equal("", info.RootElement.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("Finnish", "en")]
    [InlineData("Faroese", "en")]
    [InlineData("ChineseTraditional", "zh")]
    [InlineData("Norwegian", "nb")]
    [InlineData("SerboCroatian", "sr")]
    [InlineData("Japanese", "ja")]
    [InlineData("Unknown", "en")]
    [InlineData("Klingon", "en")]
    public void System_languages_map_to_their_locale_codes(string language, string locale)
        => Assert.Equal(locale, AppUsers.toLocale(language));

    [Theory]
    [InlineData("https://users.example.org", "https://users.example.org/appusers/?method=user.register")]
    [InlineData("users.example.org", "https://users.example.org/appusers/?method=user.register")]
    [InlineData("https://example.org/api/", "https://example.org/api/appusers/?method=user.register")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/appusers/?method=user.register")]
    [InlineData("http://localhost:9", "http://localhost:9/appusers/?method=user.register")]
    [InlineData("http://[::1]:9", "http://[::1]:9/appusers/?method=user.register")]
    [InlineData("http://10.0.0.1", null)]
    [InlineData("http://users.example.org", null)]
    [InlineData("https://me:secret@example.org", null)]
    [InlineData("  ", null)]
    public void Only_https_hosts_or_loopback_http_are_used(string host, string? url)
        => Assert.Equal(url, NetHosts.BuildUrl(host, NetHosts.RegistrationPath, out _));

    [Theory]
    [InlineData("jane.doe@example.org", "j***@example.org")]
    [InlineData("no-at-sign", "***")]
    [InlineData("", "")]
    public void Addresses_are_masked_for_logs(string email, string masked) => Assert.Equal(masked, NetHosts.MaskEmail(email));

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void A_stored_volume_outside_0_to_1_reads_clamped(float stored, float read)
    {
        Settings.SetFloat("AppMusicVolume", stored);
        Settings.SetFloat("AppSoundVolume", stored);
        Assert.Equal(read, AppInfo.MusicVolume);
        Assert.Equal(read, AppInfo.SoundVolume);
    }
}
