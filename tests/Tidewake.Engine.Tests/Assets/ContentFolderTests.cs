/*
 * Tests how a content folder turns a reference into a path and refuses one that ends outside.
 * TryNormalize tidies the reference by its names, while TryResolve also follows symbolic links and
 * checks where the file really lies. The constructor builds a real tree with files outside the
 * content folder, so a refusal comes from the check and not from a missing file.
 */
using Tidewake.Engine.Assets;
using Tidewake.Engine.Tests.Storage;

namespace Tidewake.Engine.Tests.Assets;

public sealed class ContentFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public ContentFolderTests()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        File.WriteAllText(Path.Combine(Root, "levels", "a.txt"), "a");
        Directory.CreateDirectory(_temp.File("outside"));
        File.WriteAllText(_temp.File("outside/secret.txt"), "s");
        // A sibling whose name starts like the content folder's must not count as inside it.
        Directory.CreateDirectory(_temp.File("content-extra"));
        File.WriteAllText(_temp.File("content-extra/b.txt"), "b");
    }

    public void Dispose() => _temp.Dispose();

    private string Root => _temp.File("content");

    /// <summary>
    /// Neither x/y nor the folder with spaces exists, so normalizing must not depend on the file
    /// being there. In 'x/y/../../levels/a.txt' the two '..' cancel y and then x, which leaves
    /// levels/a.txt.
    /// </summary>
    [Theory]
    [InlineData("levels/a.txt", "levels/a.txt")]
    [InlineData("./levels//a.txt", "levels/a.txt")]
    [InlineData("levels/../levels/a.txt", "levels/a.txt")]
    [InlineData("x/y/../../levels/a.txt", "levels/a.txt")]
    [InlineData("names with spaces/ü.txt", "names with spaces/ü.txt")]
    public void References_that_stay_inside_are_normalized(string reference, string expected)
    {
        var folder = new ContentFolder(Root);
        Assert.True(folder.TryNormalize(reference, out var relative, out var error), error);
        Assert.Equal(expected, relative);
    }

    [Fact]
    public void A_prefix_sibling_is_outside()
    {
        // The full path of content-extra starts with that of content, so a bare string prefix test
        // would let it in; the comparison has to respect the end of the folder name.
        var folder = new ContentFolder(Root);
        Assert.False(folder.TryResolve("../content-extra/b.txt", out _, out var error));
        Assert.Contains("leaves the content folder", error);
    }

    [Fact]
    public void Symbolic_links_are_followed_before_the_check()
    {
        if (OperatingSystem.IsWindows()) return; // making links there needs extra rights
        Directory.CreateSymbolicLink(Path.Combine(Root, "escape"), _temp.File("outside"));
        File.CreateSymbolicLink(Path.Combine(Root, "secret-link.txt"), "../outside/secret.txt");
        File.CreateSymbolicLink(Path.Combine(Root, "sibling.txt"), "../content-extra/b.txt");
        File.CreateSymbolicLink(Path.Combine(Root, "inside-link.txt"), "levels/a.txt");
        // A relative target counts from the folder that holds the link: 'up' leads to the content
        // folder itself and 'up2' to its parent.
        Directory.CreateSymbolicLink(Path.Combine(Root, "levels", "up"), "..");
        Directory.CreateSymbolicLink(Path.Combine(Root, "levels", "up2"), "../..");
        // A link to itself has no end, so resolving it must stop with an error instead of walking
        // on for ever.
        Directory.CreateSymbolicLink(Path.Combine(Root, "loop"), Path.Combine(Root, "loop"));
        var folder = new ContentFolder(Root);

        // None of these contains '..', so by name they all stay inside; only following the links
        // shows where they lead.
        foreach (var refused in new[] { "escape/secret.txt", "secret-link.txt", "sibling.txt", "levels/up2/outside/secret.txt" })
        {
            Assert.False(folder.TryResolve(refused, out _, out var error), refused);
            Assert.Contains("outside the content folder", error);
        }
        Assert.True(folder.TryResolve("inside-link.txt", out var real, out _));
        Assert.Equal(Path.Combine(Root, "levels", "a.txt"), real);
        Assert.True(folder.TryResolve("levels/up/levels/a.txt", out real, out _));
        Assert.Equal(Path.Combine(Root, "levels", "a.txt"), real);
        // A '..' in the reference is taken by name, before any link is followed, and the result is checked again.
        Assert.True(folder.TryResolve("levels/up2/../a.txt", out real, out _));
        // By name, levels/up2/../a.txt becomes levels/a.txt. Following up2 first would have led
        // out of the content folder before the '..' was applied.
        Assert.Equal(Path.Combine(Root, "levels", "a.txt"), real);
        Assert.False(folder.TryResolve("loop/x.txt", out _, out var loopError));
        Assert.Contains("Too many symbolic links", loopError);
    }

    [Fact]
    public void A_content_folder_reached_through_a_link_works()
    {
        if (OperatingSystem.IsWindows()) return;
        var linked = _temp.File("linked-content");
        Directory.CreateSymbolicLink(linked, Root);
        var folder = new ContentFolder(linked);
        // Root is the link's real target. Files resolve to real paths too, so comparing them with
        // the link's own path would make them all look outside.
        Assert.Equal(Root, folder.Root);
        Assert.True(folder.TryResolve("levels/a.txt", out var real, out _));
        Assert.Equal(Path.Combine(Root, "levels", "a.txt"), real);
    }
}
