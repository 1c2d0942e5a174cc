/*
 * Feeds damaged, odd and randomly mutated settings files to SettingsStore and checks what survives
 * loading, saving and loading again. A test writes settings.json directly, constructs a store over
 * it, and then inspects the values, the copies set aside and the captured log lines. The
 * constructor hooks the static log event and Dispose unhooks it, so the hook lives only as long as
 * one test. The last test builds its inputs with Mutate, which edits a random seed text at byte
 * level.
 */
using System.Text;
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

/// <summary>Bad settings files: one bad value costs only its key, nothing crash-loops, nothing is overwritten.</summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bp-settings-fault-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string message)> _logged = new();
    private readonly Action<LogLevel, string, string> _hook;

    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsFileFaultTests()
    {
        Directory.CreateDirectory(_dir);
        _hook = (l, _, m) =>
        {
            // The event is static, so a line can arrive from a test on another thread while this
            // list is being read.
            lock (_logged) _logged.Add((l, m));
        };
        Log.MessageLogged += _hook;
    }

    public void Dispose()
    {
        Log.MessageLogged -= _hook;
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string[] Aside() => Directory.GetFiles(_dir, "settings.json.corrupt-*");

    /// <summary>
    /// The rows cover a fraction, a number outside the int range, text for an int, numbers beyond
    /// the float range (about 3.4e38) and a number for a string. In the last row a whole section
    /// has the wrong shape, so the name reported is that of the section.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"PlayerGold\":1.5,\"ok\":3}}", "PlayerGold")]
    [InlineData("{\"version\":1,\"ints\":{\"PlayerGold\":9999999999,\"ok\":3}}", "PlayerGold")]
    [InlineData("{\"version\":1,\"ints\":{\"PlayerGold\":-9999999999,\"ok\":3}}", "PlayerGold")]
    [InlineData("{\"version\":1,\"ints\":{\"PlayerGold\":\"lots\",\"ok\":3}}", "PlayerGold")]
    [InlineData("{\"version\":1,\"ints\":{\"ok\":3},\"floats\":{\"x\":1e39}}", "x")]
    [InlineData("{\"version\":1,\"ints\":{\"ok\":3},\"floats\":{\"x\":-1e300}}", "x")]
    [InlineData("{\"version\":1,\"ints\":{\"ok\":3},\"strings\":{\"name\":42}}", "name")]
    [InlineData("{\"version\":1,\"ints\":{\"ok\":3},\"strings\":[\"a\"]}", "strings")]
    public void A_bad_value_drops_only_its_key_and_the_file_is_copied_aside_once(string content, string badKey)
    {
        File.WriteAllText(FilePath, content);
        var s = new SettingsStore(FilePath);
        Assert.Equal(3, s.GetInt("ok"));
        Assert.False(s.HasKey(badKey));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        lock (_logged) Assert.Contains(_logged, l => l.level == LogLevel.Warning && l.message.Contains(_dir, StringComparison.Ordinal) && l.message.Contains($"'{badKey}'", StringComparison.Ordinal));

        // The cleaned store saves (a value it cannot write would throw here on every save) and reloads.
        Assert.True(s.IsDirty);
        Assert.True(s.Save());
        var again = new SettingsStore(FilePath);
        Assert.Equal(3, again.GetInt("ok"));
        Assert.False(again.HasKey(badKey));
        // The count is still one, because the saved file no longer holds the bad value and the
        // second load had nothing to set aside.
        Assert.Single(Aside());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads_whole()
    {
        File.WriteAllText(FilePath, "{\"version\":1,\"ints\":{\"PlayerGold\":1200},\"strings\":{\"name\":\"Вася\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Proves that the mark really is in the file; without it the test would pass while
        // checking nothing special.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        var s = new SettingsStore(FilePath);
        Assert.Equal(1200, s.GetInt("PlayerGold"));
        Assert.Equal("Вася", s.GetString("name"));
        Assert.Empty(Aside());
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Broken_text_is_stored_safely_and_a_key_the_file_cannot_name_is_refused()
    {
        var s = new SettingsStore(FilePath);
        // A lone surrogate has no UTF-8 form. In a value it becomes U+FFFD, while in a key, as on
        // the next line, the entry is refused.
        s.SetString("name", "a\uD800b");
        s.SetInt("bad\uDC00key", 1);
        // JSON has no number for infinity, yet the save below must still succeed after this call.
        s.SetFloat("v", float.PositiveInfinity);
        Assert.False(s.HasKey("bad\uDC00key"));
        Assert.True(s.Save());
        Assert.Equal("a\uFFFDb", new SettingsStore(FilePath).GetString("name"));
    }

    [Fact]
    public void Two_corrupt_files_set_aside_in_the_same_second_keep_both_copies()
    {
        File.WriteAllText(FilePath, "first { broken");
        _ = new SettingsStore(FilePath);
        File.WriteAllText(FilePath, "second { broken");
        _ = new SettingsStore(FilePath);
        // This text is valid JSON with one bad value, so it takes the other path to being set
        // aside. Its copy must not replace the earlier two either.
        File.WriteAllText(FilePath, "{\"ints\":{\"a\":1.5}}");
        _ = new SettingsStore(FilePath);
        // File order is not guaranteed, so the contents are sorted by character code: f, then s,
        // then the opening brace.
        var copies = Aside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["first { broken", "second { broken", "{\"ints\":{\"a\":1.5}}"], copies);
    }

    [Fact]
    public void The_save_never_writes_through_a_link_planted_at_the_temporary_name()
    {
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // If the save opened this existing name and followed the link, the JSON would land in
        // victim.txt.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        var s = new SettingsStore(FilePath);
        s.SetInt("gold", 7);
        Assert.True(s.Save());

        Assert.Equal("keep me", File.ReadAllText(victim));
        // No link target means settings.json is a plain file, so the link itself was not moved
        // into its place.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(7, new SettingsStore(FilePath).GetInt("gold"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Valid starting texts for Mutate. They include the smallest and largest int, the largest
    /// float, negative zero, a tiny float, escapes, a surrogate pair and text outside ASCII, so
    /// edits fall near values that are hard to round-trip.
    /// </summary>
    private static readonly string[] Seeds =
    [
        "{\"version\":1,\"ints\":{\"PlayerGold\":1200,\"PlayerLevel\":3,\"AchProgress_jobs\":12},\"floats\":{\"max_speedWhiteMan\":1.4,\"vol\":0.25},\"strings\":{\"UserInfo\":\"{\\\"locale\\\":\\\"en\\\"}\",\"name\":\"Вася 王\"}}",
        "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{}}",
        "{\"ints\":{\"a\":-2147483648,\"b\":2147483647},\"floats\":{\"c\":3.4028235E+38,\"d\":-0.0,\"e\":1e-45}}",
        "{\"strings\":{\"s\":\"\\u0000\\t\\\"\\\\/\\ud83d\\ude00\",\"t\":\"\"}}",
    ];

    /// <summary>
    /// Fragments go in at any byte position, so they can split a number, a string or a multi-byte
    /// character as well as form new tokens.
    /// </summary>
    private static readonly string[] Splices =
    [
        "1e39", "-1e39", "9999999999", "1.5", "NaN", "Infinity", "null", "true", "\"x\"", "[]", "{}", "\"\\ud800\"",
        "\"\\udc00\\ud800\"", "\uFEFF", "\"ints\":", "{\"ints\":{", "}", ",", ":", "\"", "\\", "-", "0", "1e", "00",
    ];

    /// <summary>An input built from a seed file: bytes flipped, cut, duplicated or spliced with troublesome tokens.</summary>
    private static byte[] Mutate(Random r)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(Seeds[r.Next(Seeds.Length)]));
        if (r.Next(8) == 0) bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
        int edits = 1 + r.Next(4);
        // One to four edits are made. The count is checked each time because a cut at position 0
        // leaves nothing, and the overwrite in case 0 would then index an empty list.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = r.Next(bytes.Count);
            // Values 4 and 5 both reach the default, so a splice is twice as likely as each other
            // edit.
            switch (r.Next(6))
            {
                case 0: bytes[at] = (byte)r.Next(256); break;
                // The length is capped at what remains: with 10 bytes and a start of 8, at most 2
                // are removed.
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + r.Next(8))); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3:
                    int from = r.Next(bytes.Count);
                    // GetRange returns a separate list, so inserting it into the same buffer does
                    // not disturb the bytes being copied.
                    bytes.InsertRange(at, bytes.GetRange(from, Math.Min(16, bytes.Count - from)));
                    break;
                default: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Splices[r.Next(Splices.Length)])); break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Any_mutated_file_loads_saves_and_reloads_the_same_values()
    {
        // The fixed seed repeats the same sequence of inputs, so a round number in a failure
        // message can be reproduced.
        var r = new Random(20240611);
        for (int round = 0; round < 3000; round++)
        {
            // Copies set aside in earlier rounds go too, which keeps the counts below limited to
            // this round.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            var input = Mutate(r);
            File.WriteAllBytes(FilePath, input);
            SettingsStore loaded;
            // The input may not be valid text, so a failure reports it as Base64, from which the
            // exact bytes can be restored.
            try { loaded = new SettingsStore(FilePath) { flushToDisk = false }; }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"Round {round}: load threw {e.GetType().Name} on {Convert.ToBase64String(input)}: {e.Message}"); }
            // The extra key gives the save something to write even when the input loaded without
            // complaint or held no values.
            loaded.SetInt("touched", round);
            Assert.True(loaded.Save(), $"Round {round}: the save failed on {Convert.ToBase64String(input)}");

            int asideBefore = Aside().Length;
            var back = new SettingsStore(FilePath);
            // A file the store wrote itself must load without a new copy aside and without being
            // dirty, or each start would repair it again.
            Assert.Equal(asideBefore, Aside().Length);
            Assert.False(back.IsDirty);
            // Equal counts, together with each loaded key being found below, rule out extra keys
            // as well as lost ones.
            Assert.Equal(loaded.Count, back.Count);
            foreach (var k in loaded.Keys)
            {
                Assert.True(back.HasKey(k), $"Round {round}: '{k}' was lost");
                // Each key is read through all three getters whatever its type. A string key gives
                // -7 as an int on both sides, so a change of type would show up too.
                Assert.Equal(loaded.GetInt(k, -7), back.GetInt(k, -7));
                Assert.Equal(loaded.GetFloat(k, -7f), back.GetFloat(k, -7f));
                Assert.Equal(loaded.GetString(k, "-"), back.GetString(k, "-"));
            }
        }
    }
}
