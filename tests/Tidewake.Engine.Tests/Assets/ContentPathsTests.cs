/*
 * Tests the search for the content folder: climbing from start folders to the nearest 'content'
 * above them, and accepting a folder given outright only if it exists.
 */
using Tidewake.Engine.Assets;
using Tidewake.Engine.Tests.Storage;

namespace Tidewake.Engine.Tests.Assets;

public sealed class ContentPathsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_nearest_content_folder_above_a_start_is_found_in_start_order()
    {
        Directory.CreateDirectory(_temp.File("repo/content"));
        Directory.CreateDirectory(_temp.File("repo/bin/Debug/net10.0"));
        Directory.CreateDirectory(_temp.File("elsewhere"));

        // 'elsewhere' comes first but leads to no content folder in the test tree, so the second
        // start decides, climbing from net10.0 through Debug and bin to repo.
        Assert.Equal(_temp.File("repo/content"), ContentPaths.FindFrom(new[] { _temp.File("elsewhere"), _temp.File("repo/bin/Debug/net10.0") }));
        // From a folder with none of its own, the search climbs past the test folder (and finds none in it).
        var above = ContentPaths.FindFrom(new[] { _temp.File("elsewhere") });
        // Null or a folder above the temporary one are both accepted, since the test does not
        // control what lies there.
        Assert.False(above != null && above.StartsWith(_temp.Path, StringComparison.Ordinal), above);
    }

    [Fact]
    public void A_given_folder_must_exist()
    {
        Assert.True(ContentPaths.TryFind(out var folder, out _, _temp.Path));
        Assert.Equal(_temp.Path, folder);
        Assert.False(ContentPaths.TryFind(out _, out var error, _temp.File("missing")));
        Assert.Contains(_temp.File("missing"), error);
    }
}
