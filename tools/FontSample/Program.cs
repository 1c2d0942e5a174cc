/*
 * Checks a '|'-separated text table against two fonts, then draws a sample picture. The first pass
 * sorts each character into the set of the font that will draw it, or reports it missing. Those
 * sets decide which glyphs are rasterised, so the scan must finish before the fonts load. DrawRun
 * repeats the same font preference per character, and the missing count sets the exit code after
 * the picture is exported.
 */
using System.Numerics;
using System.Text;
using Brickport.Tools.FontSample;
using Raylib_cs;

// Usage: FontSample TABLE FONTS_DIR OUT.png
// Every text of every language column must be drawable by DejaVu Sans or, failing that, Droid Sans Fallback
// (the UI's two faces). Characters neither has are listed and the exit code is 1.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: FontSample TABLE FONTS_DIR OUT.png");
    return 2;
}
string table = args[0], fonts = args[1], output = Path.GetFullPath(args[2]);
string latinPath = Path.Combine(fonts, "DejaVuSans.ttf"), cjkPath = Path.Combine(fonts, "DroidSansFallbackFull.ttf");
var latin = new FontCoverage(latinPath);
var cjk = new FontCoverage(cjkPath);

var lines = File.ReadAllText(table).Split('\n');
string[] languages = ["English", "Russian", "Spanish", "Chinese", "German", "French", "Portuguese", "Italian", "Japanese"];
string[] sampleKeys = ["Quest completed", "Level Up!", "Your level now is", "Loading", "You won!", "Achievement obtained", "ach.rescue.desc"];
var samples = new string[languages.Length];
var latinSet = new SortedSet<int>();
var cjkSet = new SortedSet<int>();
int missingTotal = 0;
for (int lang = 0; lang < languages.Length; lang++)
{
    var missing = new SortedSet<string>();
    var picked = new List<string>();
    for (int i = 1; i < lines.Length; i++)
    {
        var fields = lines[i].TrimEnd('\r').Split('|');
        if (fields.Length < lang + 2) continue;
        string text = fields[lang + 1];
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 0x20) continue;
            // The order matters: a character both fonts cover goes only to the first set, matching
            // the choice in DrawRun.
            if (latin.Has(r.Value)) latinSet.Add(r.Value);
            else if (cjk.Has(r.Value)) cjkSet.Add(r.Value);
            else missing.Add($"U+{r.Value:X4} '{r}' in \"{fields[0]}\"");
        }
        if (Array.IndexOf(sampleKeys, fields[0]) >= 0) picked.Add(text);
    }
    samples[lang] = string.Join("  ·  ", picked);
    foreach (var m in missing) Console.WriteLine($"{languages[lang]}: missing {m}");
    // Entries are distinct character and key pairs, so one character missing under two keys counts
    // twice.
    missingTotal += missing.Count;
}
// The separator between samples is not part of the table, so its characters are added by hand to
// be rasterised.
foreach (var c in "·: ") if (latin.Has(c)) latinSet.Add(c);
Console.WriteLine($"{latinSet.Count} characters from DejaVu Sans, {cjkSet.Count} from Droid Sans Fallback, {missingTotal} missing.");

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The window must exist before the fonts load, since their glyph atlases become GPU textures.
Raylib.InitWindow(1280, 720, "Brickport text sample");
const int size = 26;
var latinFont = Raylib.LoadFontEx(latinPath, size, latinSet.ToArray(), latinSet.Count);
var cjkFont = Raylib.LoadFontEx(cjkPath, size, cjkSet.ToArray(), cjkSet.Count);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(24, 28, 36, 255));
for (int lang = 0; lang < languages.Length; lang++)
{
    // Nine rows of 76 pixels put the last label at 628 and its sample at 660, inside the 720-pixel
    // window.
    float y = 20 + lang * 76;
    DrawRun(languages[lang], new Vector2(20, y), new Color(250, 200, 90, 255));
    DrawRun(samples[lang], new Vector2(20, y + 32), Color.RayWhite);
}
Raylib.EndDrawing();
var image = Raylib.LoadImageFromScreen();
Raylib.ExportImage(image, output);
Raylib.UnloadImage(image);
Raylib.UnloadFont(latinFont);
Raylib.UnloadFont(cjkFont);
Raylib.CloseWindow();
Console.WriteLine($"Wrote {output}");
return missingTotal == 0 ? 0 : 1;

void DrawRun(string text, Vector2 at, Color color)
{
    foreach (var r in text.EnumerateRunes())
    {
        var font = latin.Has(r.Value) ? latinFont : cjkFont;
        Raylib.DrawTextCodepoint(font, r.Value, at, size, color);
        var glyph = Raylib.GetGlyphInfo(font, r.Value);
        // A glyph without an advance moves the pen half the size, 13. Scaling by size / BaseSize
        // changes nothing at 26, so an advance of 15 moves it 16 with the extra pixel.
        at.X += (glyph.AdvanceX > 0 ? glyph.AdvanceX : size / 2) * size / (float)font.BaseSize + 1;
        if (at.X > 1250) return;
    }
}
