/*
 * Starts the built executable three times with equal arguments and compares the character and
 * player results each process wrote to its stats file. Launch runs one process from start to exit
 * and returns its parsed stats; the test starts the three together and holds the later ones
 * against the first. Each process has its own data folder and stats file under one temporary
 * folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Brickport.Tests;

/// <summary>
/// The same seed and script give the same headless run in separate processes. Within one process a fault of this
/// kind can hide: what differs between launches (where memory lands, thread timing) stays the same there.
/// </summary>
public sealed class RepeatRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-repeat-" + Guid.NewGuid().ToString("N"));

    public RepeatRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first scripts folder
    /// that holds the file, so the depth of the build output does not matter.
    /// </summary>
    private static string Script(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"scripts/{name} is not above the test folder.");
    }

    private async Task<JsonElement> Launch(int index, string script, string seconds, string seed)
    {
        // The index keeps the runs apart: they overlap in time and must not share settings or
        // overwrite each other's stats.
        string data = Path.Combine(_dir, "data" + index), stats = Path.Combine(_dir, $"stats{index}.json");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Brickport"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--scene", "Level1", "--seconds", seconds, "--seed", seed, "--input", Script(script), "--stats", stats, "--data-dir", data })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are read while the process runs; waiting for the exit first could hang, with
        // the child blocked on a full pipe.
        var output = game.StandardOutput.ReadToEndAsync();
        var log = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            // After the 120-second time-out the child is still running and would go on using the
            // folder that Dispose deletes.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        await output;
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await log}");
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        // The clone outlives the document, which is disposed on return and would leave a plain
        // RootElement unusable.
        return doc.RootElement.Clone();
    }

    [Fact]
    public async Task A_brawl_with_bodies_falling_among_the_crowd_plays_out_the_same_in_three_processes()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // Sixteen seconds of the crowd script: the partner falls and is beaten on the ground, bystanders close in.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Launch(i, "crowd-brawl.txt", "16", "5")));
        string first = runs[0].GetProperty("characters").GetRawText();
        // Equal texts alone would prove little if the characters carried no fight data, so the
        // knockDowns field must be present.
        Assert.Contains("\"knockDowns\"", first, StringComparison.Ordinal);
        for (int i = 1; i < runs.Length; i++)
        {
            // The raw JSON text is compared, so a change in a number's last digit or in the order
            // of the characters fails too.
            Assert.Equal(first, runs[i].GetProperty("characters").GetRawText());
            Assert.Equal(runs[0].GetProperty("player").GetRawText(), runs[i].GetProperty("player").GetRawText());
        }
    }
}
