using BenchmarkDotNet.Attributes;

namespace Brickport.Bench.Engine;

/// <summary>
/// A store holding 1,000 keys (one changed key each time): the whole atomic save on the caller's thread, and the part
/// of a background save that stays on the main thread (the copy of the entries). The frame's own view of both is
/// `--settings-save-frame`.
/// </summary>
[MemoryDiagnoser]
public class SettingsBench
{
    private string _dir = "";
    private SettingsStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SettingsStore(Path.Combine(_dir, "settings.json"));
        for (int i = 0; i < 1000; i++)
        {
            // The remainder picks the type: 334 ints, 333 floats, 333 strings.
            if (i % 3 == 0) _store.SetInt("int_" + i, i);
            else if (i % 3 == 1) _store.SetFloat("float_" + i, i * 0.5f);
            else _store.SetString("string_" + i, "value number " + i);
        }
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public bool Save1000Keys()
    {
        // The key exists from i = 0, so the count stays at 1,000, and the pre-increment makes each
        // value new.
        _store.SetInt("int_0", ++_n);
        return _store.Save();
    }

    [Benchmark]
    public void Snapshot1000Keys()
    {
        _store.SetInt("int_0", ++_n);
        _store.TakeSnapshot();
    }
}
