/*
 * Checks that DataPaths.PrepareFolder creates a missing folder or says why it cannot, and that a
 * runtime given such a path fails cleanly. xUnit makes a new instance for each case, so each one
 * has its own temp folder with a plain file in the way, and Dispose deletes it.
 */
namespace Brickport.Engine.Tests.Core;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-data-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("new/nested", null)]
    [InlineData("file", "file' is a file, not a folder")]
    [InlineData("file/below", "file' is a file, not a folder")]
    public void A_folder_is_made_or_the_reason_it_cannot_be_is_given(string relative, string? reason)
    {
        string path = Path.Combine(_dir, relative);
        string? problem = DataPaths.PrepareFolder(path);
        if (reason is null)
        {
            Assert.Null(problem);
            Assert.True(Directory.Exists(path));
            // Preparing the folder must leave nothing behind in it.
            Assert.Empty(Directory.GetFiles(path));
        }
        else Assert.EndsWith(reason, problem);
    }

    [Fact]
    public void A_runtime_whose_data_folder_cannot_be_made_throws_and_leaves_the_thread_free()
    {
        Assert.ThrowsAny<IOException>(() => new EngineRuntime(new RuntimeOptions { DataDir = Path.Combine(_dir, "file"), RealClock = new ManualClock() }));
        Assert.Null(EngineRuntime.CurrentOrNull);
        // Starting another runtime on this thread shows that the failed one kept no hold on it.
        using var next = EngineRuntime.CreateHeadless();
        Assert.Same(next, EngineRuntime.Current);
    }
}
