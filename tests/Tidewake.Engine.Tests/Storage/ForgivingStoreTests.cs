/*
 * Checks what KeyValueStore makes of files that are odd, damaged, newer than it knows or
 * impossible to write. A typical test puts text at StorePath, calls Reopen, and looks at three
 * things: the values read, the errors logged, and the files left in the folder. Three outcomes are
 * kept apart: the file is used with bad keys dropped, it is set aside as damaged in favour of the
 * last good copy or the defaults, or it is left untouched and nothing is saved.
 */
using System.Text;
using System.Text.Json;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Tests.Storage;

/// <summary>Store files as a person may have written or edited them, and folders the store cannot write.</summary>
public sealed class ForgivingStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    /// <summary>
    /// Shared by all the stores a test opens, since Reopen passes the same log. Error counts
    /// therefore add up over reopenings, which lets a test show that a later start reported nothing
    /// new.
    /// </summary>
    private readonly MemoryLogSink _lines = new();

    public ForgivingStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(KeyValueStore.FileName);

    private string LastGoodPath => StorePath + KeyValueStore.LastGoodSuffix;

    private KeyValueStore Reopen() => KeyValueStore.Open(_folder.Path, _log);

    private string[] DamagedFiles() => Directory.GetFiles(_folder.Path, KeyValueStore.FileName + KeyValueStore.DamagedInfix + "*");

    /// <summary>
    /// The cases are a byte order mark, comments, trailing commas, and whole numbers written with a
    /// fraction or an exponent: 0.3E1 and 300e-2 are both exactly 3.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"format\":1,\"values\":{\"LevelIndex\":3}}")]
    [InlineData("{\"format\":1, // written by hand\n \"values\":{ /* the level */ \"LevelIndex\":3}}")]
    [InlineData("{\"format\":1,\"values\":{\"LevelIndex\":3,},}")]
    [InlineData("{\"format\":1.0,\"values\":{\"LevelIndex\":3.0}}")]
    [InlineData("{\"format\":1e0,\"values\":{\"LevelIndex\":3e0}}")]
    [InlineData("{\"format\":1,\"values\":{\"LevelIndex\":0.3E1}}")]
    [InlineData("{\"format\":1,\"values\":{\"LevelIndex\":300e-2}}")]
    public void Files_a_person_could_write_are_read_whole(string contents)
    {
        // The encoding adds no byte order mark of its own, so the only one comes from the case
        // that spells it out.
        File.WriteAllText(StorePath, contents, new UTF8Encoding(false));

        var store = Reopen();

        Assert.Equal(3, store.GetInt("LevelIndex"));
        Assert.Empty(_lines.Errors);
        Assert.Empty(DamagedFiles());
        Assert.True(store.IsPersistent);
    }

    /// <summary>
    /// The numbers are a fraction, values just or far outside the 32-bit range, and one too large
    /// for a double. The rest are other JSON kinds, including a 3 in quotes, which is not
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("3000000000")]
    [InlineData("-2147483649")]
    [InlineData("1e400")]
    [InlineData("\"3\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[3]")]
    [InlineData("{\"value\":3}")]
    public void A_value_of_the_wrong_type_or_range_drops_that_key_alone(string value)
    {
        // The value goes in as raw JSON between two good keys, so the test sees that reading
        // carries on after the bad one.
        File.WriteAllText(StorePath, $"{{\"format\":1,\"values\":{{\"BossIndex\":2,\"LevelIndex\":{value},\"UpgradeLevel0\":4}}}}");

        var store = Reopen();

        Assert.False(store.HasKey("LevelIndex"));
        Assert.Equal(2, store.GetInt("BossIndex"));
        Assert.Equal(4, store.GetInt("UpgradeLevel0"));
        var error = Assert.Single(_lines.Errors);
        Assert.Contains("\"LevelIndex\"", error);
        Assert.Contains(StorePath, error);
        // Dropping a key is not damage to the file: nothing is set aside and saving stays on.
        Assert.Empty(DamagedFiles());
        Assert.True(store.IsPersistent);

        // The dropped key can be set again, and saving it keeps its neighbours.
        store.SetInt("LevelIndex", 5);
        Assert.Equal(new[] { "BossIndex", "LevelIndex", "UpgradeLevel0" }, Reopen().Keys());
        Assert.Equal(5, Reopen().GetInt("LevelIndex"));
    }

    [Fact]
    public void The_numbers_at_the_edges_of_the_range_are_kept_in_any_form()
    {
        // Both ends of the int range must be kept exactly, also when written with a fraction or
        // exponent. The fallback of 9 for "e" shows that -0 was read as 0 and not taken as
        // missing.
        File.WriteAllText(StorePath, "{\"format\":1,\"values\":{\"a\":2147483647,\"b\":-2147483648,\"c\":2147483647.0,\"d\":-2.147483648e9,\"e\":-0}}");

        var store = Reopen();

        Assert.Equal((int.MaxValue, int.MinValue, int.MaxValue, int.MinValue, 0),
            (store.GetInt("a"), store.GetInt("b"), store.GetInt("c"), store.GetInt("d"), store.GetInt("e", 9)));
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void Unknown_entries_are_kept_and_written_back()
    {
        File.WriteAllText(StorePath, "{\"format\":1,\"note\":\"edited by hand\",\"values\":{\"LevelIndex\":1},\"later\":{\"list\":[1,2.5,\"x\"],\"on\":true}}");

        // One change rewrites the whole file, so entries the store does not use must have been
        // carried along from reading to writing.
        Reopen().SetInt("LevelIndex", 2);

        using var written = JsonDocument.Parse(File.ReadAllBytes(StorePath));
        var root = written.RootElement;
        Assert.Equal(2, root.GetProperty("values").GetProperty("LevelIndex").GetInt32());
        Assert.Equal("edited by hand", root.GetProperty("note").GetString());
        // Spaces and line breaks are removed because the layout may change in writing; the numbers
        // must keep their form, such as 2.5.
        Assert.Equal("[1,2.5,\"x\"]", root.GetProperty("later").GetProperty("list").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.True(root.GetProperty("later").GetProperty("on").GetBoolean());
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void A_file_of_a_newer_format_is_read_as_far_as_it_goes_and_never_overwritten()
    {
        // Format 2 is above the format 1 used elsewhere here. "Style" holds text where the store
        // takes whole numbers, so it costs an error line of its own.
        const string newer = "{\"format\":2,\"values\":{\"LevelIndex\":4,\"Style\":\"gold\"},\"profiles\":[1]}";
        File.WriteAllText(StorePath, newer);

        var store = Reopen();
        store.SetInt("LevelIndex", 5);
        store.SetInt("BossIndex", 1);

        // Changes still work in memory for this run, while the file keeps its exact text and no
        // last good copy is made.
        Assert.Equal(5, store.GetInt("LevelIndex"));
        Assert.False(store.IsPersistent);
        Assert.False(store.Save());
        Assert.Equal(newer, File.ReadAllText(StorePath));
        Assert.False(File.Exists(LastGoodPath));
        var newerLine = Assert.Single(_lines.Errors, e => e.Contains("newer version"));
        Assert.Contains(StorePath, newerLine);
        Assert.Contains("saves nothing", newerLine);
        // Said once: the key it could not take is its own line, and the saves refused say nothing more.
        Assert.Equal(2, _lines.Errors.Count());
    }

    [Fact]
    public void A_newer_format_without_a_values_object_is_left_alone_too()
    {
        // Without a values object there is nothing to read. The newer format must still be
        // recognised first, or the file would be set aside as damaged.
        const string newer = "{\"format\":3,\"profiles\":[{\"LevelIndex\":9}]}";
        File.WriteAllText(StorePath, newer);

        var store = Reopen();
        store.SetInt("LevelIndex", 1);

        Assert.Equal(0, store.GetInt("BossIndex"));
        Assert.False(store.IsPersistent);
        Assert.Equal(newer, File.ReadAllText(StorePath));
        Assert.Empty(DamagedFiles());
        Assert.Contains("newer version", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void Each_save_also_writes_the_last_good_copy()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 3);
        store.SetInt("BossIndex", 1);

        // Compared byte for byte after the second save, so the copy must hold the newest state and
        // not the one before it.
        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(LastGoodPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"values\":{\"LevelIndex\":")]
    [InlineData("garbage")]
    public void The_last_good_copy_stands_in_when_the_file_cannot_be_read_at_all(string damaged)
    {
        // Two saves make a sound last good copy; only the main file is then overwritten, as empty,
        // cut short or plain nonsense.
        var store = Reopen();
        store.SetInt("LevelIndex", 8);
        store.SetInt("BossIndex", 1);
        File.WriteAllText(StorePath, damaged);

        var again = Reopen();

        Assert.Equal(8, again.GetInt("LevelIndex"));
        Assert.Equal(1, again.GetInt("BossIndex"));
        // One error covers the whole recovery and names both the damaged file and the copy used in
        // its place.
        var error = Assert.Single(_lines.Errors);
        Assert.Contains(StorePath, error);
        Assert.Contains(LastGoodPath, error);
        // The damaged text is kept unchanged under another name, so a player could still rescue
        // something from it.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(DamagedFiles())));
        // The folder holds a sound store again at once.
        Assert.Equal(8, Reopen().GetInt("LevelIndex"));
        // Still a single error after the third opening: the recovery wrote the store back, so
        // there was nothing left to report.
        Assert.Single(_lines.Errors);
    }

    [Fact]
    public void With_the_last_good_copy_damaged_too_the_game_starts_from_the_defaults()
    {
        File.WriteAllText(StorePath, "garbage");
        File.WriteAllText(LastGoodPath, "more garbage");

        var store = Reopen();

        Assert.Equal(0, store.Count);
        Assert.Contains("starts from the defaults", Assert.Single(_lines.Errors));
        // Losing both files does not turn saving off; the store starts empty and can be written.
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void A_missing_file_is_a_fresh_start_even_beside_an_old_last_good_copy()
    {
        // Deleting the store is how a player starts again.
        var store = Reopen();
        store.SetInt("LevelIndex", 8);
        File.Delete(StorePath);

        // The last good copy from the save above is still there, but it stands in only for a file
        // that exists and cannot be read. Using it here would bring back the progress the player
        // deleted.
        Assert.Equal(0, Reopen().Count);
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_progress_it_read_in_memory_and_says_so_once()
    {
        var first = Reopen();
        first.SetInt("LevelIndex", 6);
        var before = File.ReadAllBytes(StorePath);

        // The last argument answers why the folder cannot be written. Passing a fixed reason makes
        // the case repeatable without changing the folder's permissions.
        var store = KeyValueStore.Open(_folder.Path, _log, null, _ => "Read-only file system");
        store.SetInt("LevelIndex", 7);
        store.SetInt("BossIndex", 2);

        // The 6 on disk was replaced in memory by 7, yet the bytes on disk stay as they were.
        Assert.Equal(7, store.GetInt("LevelIndex"));
        Assert.False(store.IsPersistent);
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // Two changes and a Save were refused after opening, but the player is told only once.
        var error = Assert.Single(_lines.Errors);
        Assert.Contains("Read-only file system", error);
        Assert.Contains("nothing will be saved", error);
    }

    [Fact]
    public void Saves_failing_one_after_another_are_reported_once_and_the_recovery_is_said()
    {
        var store = Reopen();
        // The hook throws before the new file takes the place of the old, so all five saves fail
        // while the values in memory move on.
        store.BeforeReplace = _ => throw new IOException("No space left on device");
        for (int i = 1; i <= 5; i++) store.SetInt("LevelIndex", i);

        Assert.Single(_lines.Errors);
        store.BeforeReplace = null;
        // Saving again writes the present state, so the latest value, 5, reaches the disk although
        // its own save failed.
        Assert.True(store.Save());
        Assert.Contains(_lines.Lines, l => l.Line.Contains("saved to") && l.Line.Contains("again"));
        Assert.Equal(5, Reopen().GetInt("LevelIndex"));
    }
}
