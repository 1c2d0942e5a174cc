using System.Diagnostics;

namespace Brickport.Bench.Engine;

/// <summary>
/// What a save costs the frame that makes it, on the main thread: the old way (the whole write, flushed, on the
/// caller's thread) against the frame tick that hands a copy of the entries to the background writer. Each save
/// waits for the one before to finish outside the timed part, as a frame would find it finished seconds later.
/// Stores: the keys of a played profile (gold, level, parameters, inventory, achievements, app settings) and 1,000.
/// </summary>
public static class SettingsSaveFrame
{
    public static void Run(int saves)
    {
        foreach (var (name, fill) in new (string, Action<SettingsStore>)[] { ("played profile", FillProfile), ("1,000 keys", Fill1000) })
        {
            string dir = Path.Combine(Path.GetTempPath(), "bp-save-frame-" + Guid.NewGuid().ToString("N"));
            try
            {
                var store = new SettingsStore(Path.Combine(dir, "settings.json"));
                fill(store);
                store.Save();
                long bytes = new FileInfo(store.FilePath!).Length;
                var sync = new double[saves];
                var tick = new double[saves];
                double now = 0;
                // The first saves pay for the JIT and for waking the thread pool; they are not counted.
                const int warmUp = 30;
                for (int i = -warmUp; i < saves; i++)
                {
                    store.SetInt("PlayerGold", i);
                    long t0 = Stopwatch.GetTimestamp();
                    store.Save();
                    if (i >= 0) sync[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;

                    store.SetInt("PlayerGold", -i);
                    store.SaveSoon();
                    now += 1.0;
                    t0 = Stopwatch.GetTimestamp();
                    store.Tick(now);
                    if (i >= 0) tick[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    store.WaitForWrite(TimeSpan.FromSeconds(10));
                }
                // A frame with nothing to write: the cost every frame pays.
                const int idleFrames = 1_000_000;
                long i0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < idleFrames; i++) store.Tick(now);
                i0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < idleFrames; i++) store.Tick(now);
                double idleNs = Stopwatch.GetElapsedTime(i0).TotalNanoseconds / idleFrames;
                Console.WriteLine($"{name} ({store.Count} keys, {bytes:N0} bytes): synchronous save median {Pct(sync, 0.5):F0} us, p99 {Pct(sync, 0.99):F0} us, max {sync.Max():F0} us; " +
                    $"frame that starts a background save median {Pct(tick, 0.5):F1} us, p99 {Pct(tick, 0.99):F1} us, max {tick.Max():F1} us; idle frame {idleNs:F1} ns ({saves} saves)");
            }
            finally
            {
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
            }
        }
    }

    private static double Pct(double[] v, double q)
    {
        var s = v.Order().ToArray();
        return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
    }

    private static void FillProfile(SettingsStore s)
    {
        s.SetInt("PlayerGold", 300000);
        s.SetInt("PlayerXP", 7400);
        s.SetInt("PlayerLevel", 10);
        s.SetInt("AppLanguage", 1);
        s.SetInt("NetAuth", 1);
        s.SetFloat("AppMusicVolume", 0.8f);
        s.SetFloat("AppSoundVolume", 1f);
        s.SetString("UserInfo", "{\"locale\":\"en\",\"timezone\":1,\"name\":\"\",\"email\":\"player@example.org\"}");
        foreach (var p in new[] { "max_speed", "max_strangth", "max_stamina", "max_health" }) s.SetFloat(p + "WhiteMan", 1.7f);
        foreach (var p in new[] { "expirencePoints", "moneyPremium", "inventarKnife", "inventarDEgal", "inventarShotgun", "inventarAk47", "inventarRPG",
                     "inventarPatronsPistol", "inventarPatronsShotgun", "inventarPatronsVintovka", "inventarPatronsRockets", "inventarArmor",
                     "inventarAids", "inventarEnergetics", "inventarMolotov", "inventarGrenades" })
            s.SetInt(p + "WhiteMan", 3);
        foreach (var a in new[] { "quests", "jobs", "enemies", "bosses", "knockouts", "cars", "drive", "flight", "money", "casino", "races",
                     "duels", "rescue", "taxi", "explosions", "upgrades", "collection", "shopper", "escapes", "hold", "burn", "story" })
        {
            s.SetInt("AchProgress_" + a, 41);
            s.SetInt("AchLevel_" + a, 2);
            s.SetInt("AchReward_" + a, 0);
        }
    }

    private static void Fill1000(SettingsStore s)
    {
        for (int i = 0; i < 1000; i++)
        {
            if (i % 3 == 0) s.SetInt("int_" + i, i);
            else if (i % 3 == 1) s.SetFloat("float_" + i, i * 0.5f);
            else s.SetString("string_" + i, "value number " + i);
        }
    }
}
