/*
 * Checks that ResourceStore loads files from inside its folder and answers null for paths that
 * lead out of it, whether through dots, an absolute path or a symbolic link. The constructor
 * builds a real folder in the temp directory with a file inside and another beside it, and Dispose
 * removes both after each test. The last test covers assets registered in code, which need no
 * file.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, so tests running side by side do not touch each
    /// other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bp-assets-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceStore _store;

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "xml"));
        File.WriteAllText(Path.Combine(_root, "xml", "ach.xml"), "<a/>");
        // This file lies beside the root and its name begins with the root's name, so its full
        // path starts with the same characters as the root's.
        File.WriteAllText(Path.Combine(_root, "..", Path.GetFileName(_root) + "-secret.txt"), "secret");
        _store = new ResourceStore(_root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
            File.Delete(Path.Combine(_root, "..", Path.GetFileName(_root) + "-secret.txt"));
        }
        catch (IOException) { }
    }

    [Fact]
    public void Text_loads_by_path_with_or_without_extension()
    {
        Assert.Equal("<a/>", _store.LoadText("xml/ach")!.text);
        Assert.Equal("<a/>", _store.LoadText("xml/ach.xml")!.text);
        Assert.Null(_store.LoadText("xml/none"));
    }

    /// <summary>
    /// The cases climb out directly, go down and then climb out, start at the file system root, or
    /// name nothing. Each gives null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("xml/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_leave_the_assets_folder_are_refused(string path)
    {
        Assert.Null(_store.ResolveInside(path));
        Assert.Null(_store.LoadText(path));
        Assert.Null(_store.LoadBytes(path));
    }

    private string Secret => Path.Combine(_root, "..", Path.GetFileName(_root) + "-secret.txt");

    [Fact]
    public void A_link_inside_the_folder_that_points_outside_is_refused()
    {
        // As text these paths stay inside the folder; where they lead shows just when the links
        // are resolved. The relative link starts from xml, so its two steps up reach the root's
        // parent.
        File.CreateSymbolicLink(Path.Combine(_root, "xml", "leak.txt"), Secret);
        Directory.CreateSymbolicLink(Path.Combine(_root, "up"), Path.Combine(_root, ".."));
        File.CreateSymbolicLink(Path.Combine(_root, "xml", "relative.txt"), Path.Combine("..", "..", Path.GetFileName(_root) + "-secret.txt"));
        foreach (var path in new[] { "xml/leak", "xml/leak.txt", "up/" + Path.GetFileName(_root) + "-secret", "up/" + Path.GetFileName(_root) + "-secret.txt", "xml/relative" })
        {
            Assert.Null(_store.LoadText(path));
            Assert.Null(_store.LoadBytes(path));
            Assert.False(_store.Exists(path), path);
        }
    }

    [Fact]
    public void Links_that_stay_inside_and_a_linked_assets_folder_still_load()
    {
        File.CreateSymbolicLink(Path.Combine(_root, "alias.xml"), Path.Combine(_root, "xml", "ach.xml"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "data"), Path.Combine(_root, "xml"));
        Assert.Equal("<a/>", _store.LoadText("alias")!.text);
        Assert.Equal("<a/>", _store.LoadText("data/ach")!.text);

        string linkedRoot = _root + "-link";
        // Here the root is itself a link, so a file's resolved path has to be compared with the
        // resolved root, not with the path given to the constructor.
        Directory.CreateSymbolicLink(linkedRoot, _root);
        try
        {
            Assert.Equal("<a/>", new ResourceStore(linkedRoot).LoadText("xml/ach")!.text);
        }
        finally
        {
            // Dispose does not know of this link, so it is removed here.
            File.Delete(linkedRoot);
        }
    }

    /// <summary>
    /// Comparing the start of the path without a separator after the root's name would let this one
    /// through.
    /// </summary>
    [Fact]
    public void The_sibling_folder_trick_is_refused()
        => Assert.Null(_store.LoadText("../" + Path.GetFileName(_root) + "-secret"));

    [Fact]
    public void Registered_assets_load_by_name_and_type()
    {
        int made = 0;
        _store.Register("Thing", () =>
        {
            made++;
            return new List<int> { 1 };
        });
        // Both loads give the same instance, so the factory runs once and its result is kept. A
        // wrong type or an unknown name gives null.
        Assert.Same(_store.Load<List<int>>("Thing"), _store.Load<List<int>>("Thing"));
        Assert.Equal(1, made);
        Assert.Null(_store.Load<string>("Thing"));
        Assert.Null(_store.Load<List<int>>("Missing"));
    }
}
