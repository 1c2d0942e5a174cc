/*
 * Turns the command line into one settings object, checking what the text alone can show. Parse
 * walks the arguments from left to right; a flag either sets a property or takes the argument
 * after it through a local helper that moves the loop's index on. A bad flag or value leaves as a
 * FormatException, whose message Launcher.Run prints before it returns 2. The setters are private,
 * so callers read the result but cannot change it. Null in a nullable property means the flag was
 * not given, and the callers choose what happens then.
 */
using System.Globalization;

namespace Brickport;

/// <summary>Command-line flags of the executable.</summary>
internal sealed class LaunchOptions
{
    /// <summary>
    /// The name is not checked here. Benches falls back to the city tour on null and refuses a name
    /// it does not know; Launcher passes the value on to GameBoot.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public int Fps { get; private set; } = 60;
    /// <summary>
    /// Null and 0 differ: null sets no frame limit for the loop and gives the city bench its 180
    /// frames, while 0 is a value the player typed.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? InputFile { get; private set; }
    public string? RecordFile { get; private set; }
    public string? Screenshot { get; private set; }
    public string? StatsFile { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool ShowHelp { get; private set; }
    public bool BenchRender { get; private set; }
    public bool BenchCity { get; private set; }
    public bool DeveloperKeys { get; private set; }
    /// <summary>
    /// Null has to stand for "not given", because 0 is a real request for no pedestrians.
    /// </summary>
    public int? People { get; private set; }
    public string? Quest { get; private set; }
    public bool? TreeBlocks { get; private set; }
    public bool Comic { get; private set; }

    /// <summary>
    /// A player's run (a window, neither scripted nor recorded) opens a first start with the comic; --comic asks for
    /// it anywhere. Scripts and recordings are made to be replayed and compared, so they leave it out by default.
    /// </summary>
    public bool OpeningComic => Comic || (!Headless && InputFile is null && RecordFile is null);

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new flag needs a case there and a line
    /// here. The indentation of the closing quotes is cut from each line of the text.
    /// </summary>
    public const string Usage = """
        Brickport — an open-city action game.

        Usage: Brickport [flags]
          --scene NAME        start in that scene (default: the first scene, the privacy policy, then the menu)
          --headless          no window and no sound; frames run as fast as the machine allows
          --fps N             frame rate of headless runs (default 60)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --input FILE        scripted input, one 'TIME VERB ARGS' a line
          --record FILE       write the session as a script that --input replays
          --screenshot FILE   save a PNG of the last frame (window mode)
          --stats FILE        at exit, write the run's figures as JSON
          --data-dir DIR      where settings, logs and caches live
          --seed N            the random seed
          --people N          about how many pedestrians walk around the camera (default 21, in threes; 0 for none)
          --quest NAME        offer that quest of the story or the pool as soon as the level starts
          --tree-blocks on|off  keep only the trees near the camera alive (on, the default) or every tree
          --bench-render      measure the renderer against a bare raylib loop (window mode)
          --bench-city        the same for the city from the street and from above (--scene, --screenshot PREFIX)
          --comic             the opening comic on a first start of Level1 in a headless, scripted or recorded run too
          --dev               developer keys (E, M, O, K, H, G, J, Y, T, X, V, R, U, P, F2, F4–F10; README says what each does)
          --help              this text
        """;

    /// <summary>Parses the flags; throws <see cref="FormatException"/> with a message fit for the player.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        // Starts from the property defaults, so a flag given twice keeps its last value: --seed 3
        // --seed 5 ends with 5.
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument whatever it looks like, which is what lets --seed -5
            // through. It moves the loop's own i: for --fps 30, i goes from 0 to 1 here and the
            // loop goes on at 2.
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            int NextInt(int min)
            {
                string v = Next();
                // Text that overflows an int fails to parse and gets the same message as a word.
                // The invariant culture keeps the result independent of the machine's language.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"{a} needs a whole number ≥ {min}, not '{v}'.");
                return n;
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--fps": o.Fps = NextInt(1); break;
                case "--frames": o.Frames = NextInt(0); break;
                case "--seconds":
                {
                    string v = Next();
                    // NaN and Infinity parse as floats, and NaN < 0 is false, so the range test
                    // alone would let NaN through.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0)
                        throw new FormatException($"--seconds needs a number ≥ 0, not '{v}'.");
                    o.Seconds = s;
                    break;
                }
                case "--input": o.InputFile = Next(); break;
                case "--record": o.RecordFile = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--stats": o.StatsFile = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed":
                {
                    string v = Next();
                    // Parsed here rather than by NextInt, since a seed has no lower bound.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) throw new FormatException($"--seed needs a whole number, not '{v}'.");
                    o.Seed = s;
                    break;
                }
                case "--bench-render": o.BenchRender = true; break;
                case "--bench-city": o.BenchCity = true; break;
                case "--dev": o.DeveloperKeys = true; break;
                case "--people": o.People = NextInt(0); break;
                case "--quest": o.Quest = Next(); break;
                case "--tree-blocks":
                {
                    string v = Next();
                    o.TreeBlocks = v switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException($"--tree-blocks needs on or off, not '{v}'."),
                    };
                    break;
                }
                case "--comic": o.Comic = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown flag '{a}'. Try --help.");
            }
        }
        // Checked after the loop because the flags may come in either order.
        if (o.Headless && (o.BenchRender || o.BenchCity))
            throw new FormatException("--bench-render and --bench-city draw in a window; run it without --headless (under xvfb-run on a machine without a display).");
        return o;
    }
}
