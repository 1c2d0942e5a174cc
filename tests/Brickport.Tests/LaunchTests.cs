/*
 * Checks how the program starts and ends, by calling Launcher.Run or LaunchOptions.Parse directly,
 * or by starting the built executable where a real signal must arrive. The in-process tests give
 * bad arguments and expect exit code 2 with a single line on the error writer. The child-process
 * test waits for the first frame, sends a signal, then looks at the exit code and the files left
 * behind. Each test case gets its own temporary folder from the constructor, and Dispose deletes
 * it with everything in it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Brickport.Tests;

/// <summary>The executable's start and end in bad surroundings: checked in-process, and as a child process where a signal is sent.</summary>
public sealed class LaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests()
    {
        Directory.CreateDirectory(_dir);
        // A file at a place where a folder is expected makes paths such as plain-file/data
        // impossible to create, whatever the user's rights are.
        File.WriteAllText(Path.Combine(_dir, "plain-file"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private string At(string relative) => Path.Combine(_dir, relative);

    [Theory]
    [InlineData("--data-dir", "plain-file", "'{0}/plain-file' is a file, not a folder")]
    [InlineData("--data-dir", "plain-file/data", "'{0}/plain-file' is a file, not a folder")]
    [InlineData("--stats", "plain-file/stats.json", "Cannot write the stats file")]
    [InlineData("--stats", ".", "it is a folder")]
    [InlineData("--screenshot", "plain-file/shot.png", "Cannot save the screenshot")]
    public void A_path_that_cannot_be_used_is_one_line_and_exit_code_2_before_the_run(string flag, string path, string said)
    {
        string data = At("data");
        // For --data-dir the bad path is itself the data folder; the other flags get a usable data
        // folder, so only the flag under test can stop the run.
        var args = flag == "--data-dir"
            ? new[] { "--headless", "--frames", "5", "--data-dir", At(path) }
            : ["--headless", "--frames", "5", "--data-dir", data, flag, At(path)];
        var error = new StringWriter();

        int code = Launcher.Run(args, error);

        Assert.Equal(2, code);
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single returns the only line and fails on none or several. The format call puts
        // the temporary folder in place of {0}; rows without {0} come through unchanged.
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, _dir), Assert.Single(lines));
        // In the --stats and --screenshot rows this is the data folder the run was given, so a
        // settings file here would show that the run went on past the path check.
        Assert.False(File.Exists(Path.Combine(data, "settings.json")), "The run stopped before the game started.");
    }

    [Theory]
    [InlineData(new[] { "--tree-blocks", "maybe" }, "--tree-blocks needs on or off, not 'maybe'.")]
    [InlineData(new[] { "--tree-blocks" }, "--tree-blocks needs a value.")]
    public void A_bad_tree_blocks_switch_is_one_line_and_exit_code_2(string[] flag, string said)
    {
        var error = new StringWriter();
        int code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", At("data"), .. flag], error);
        Assert.Equal(2, code);
        Assert.Contains(said, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_tree_blocks_switch_is_read(string value, bool on)
    {
        Assert.Equal(on, LaunchOptions.Parse(["--tree-blocks", value]).TreeBlocks);
        // Without the switch the value is null, neither on nor off, so callers can tell "not
        // given" from a choice.
        Assert.Null(LaunchOptions.Parse([]).TreeBlocks);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_request_to_end_runs_the_quit_path_the_settings_are_saved_and_the_stats_written(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The test does not create the out folder, so the stats can be read below only if the run
        // makes it.
        string data = At("data"), stats = At("out/stats.json");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Brickport"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No --frames or --seconds is given: the signal is what should end this run.
        foreach (var a in new[] { "--headless", "--data-dir", data, "--stats", stats }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Standard output is drained from the start, because a child blocks once a redirected pipe
        // is full and nobody reads it.
        var output = game.StandardOutput.ReadToEndAsync();
        string log = "";
        try
        {
            // One limit of 60 seconds covers all the waits below together, not each of them.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // The log (on the error stream) tells of the first frame: by then the handlers are in and the loop turns.
            string? line;
            while ((line = await game.StandardError.ReadLineAsync(timeout.Token)) is not null && !line.Contains("First frame", StringComparison.Ordinal)) { }
            // Null means the error stream ended before a first frame was logged, so there is no
            // running game to signal.
            Assert.NotNull(line);
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync(timeout.Token);
            // Reading to the end before waiting for the exit keeps this pipe from filling. The log
            // holds only what came after the first-frame line.
            log = await game.StandardError.ReadToEndAsync(timeout.Token);
            await game.WaitForExitAsync(timeout.Token);
            await output;
        }
        finally
        {
            // Reached with a live child after a time-out or a failed assertion. Disposing a
            // Process does not stop it, so it is killed here.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {log}");
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() >= 1);
    }
}
