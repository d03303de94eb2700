/*
 * Runs KeyValueStore against real files in a temporary folder, from first read to crash recovery.
 * A typical test writes through one store and then opens a second on the same folder, so what the
 * second one reads must have come from disk. Damage tests plant a file before opening, and save
 * tests hook BeforeReplace, which runs between writing the temporary file and renaming it. The
 * log's memory sink collects the error lines. xUnit makes a new instance of the class for each
 * test, so folder, log and lines start empty every time.
 */
using System.Text;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// The sink has to be attached before a store is opened, because faults found while loading are
    /// logged during Open.
    /// </summary>
    public KeyValueStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(KeyValueStore.FileName);

    /// <summary>
    /// The earlier store is neither closed nor saved here, so the new one sees only what has
    /// already reached the file.
    /// </summary>
    private KeyValueStore Reopen() => KeyValueStore.Open(_folder.Path, _log);

    [Fact]
    public void A_missing_key_reads_its_default()
    {
        var store = Reopen();
        Assert.False(store.HasKey("LevelIndex"));
        Assert.Equal(0, store.GetInt("LevelIndex"));
        Assert.Equal(1, store.GetInt("lastStartedMission", 1));
        // Opening and reading alone must not create the file; only a write does.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void A_write_survives_a_reopen_without_an_explicit_save()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 7);
        // The two ends of the int range show that values pass through the file without overflow or
        // rounding.
        store.SetInt("BossIndex", int.MinValue);
        store.SetInt("UpgradeLevel2", int.MaxValue);

        var again = Reopen();
        Assert.Equal(7, again.GetInt("LevelIndex"));
        Assert.Equal(int.MinValue, again.GetInt("BossIndex"));
        Assert.Equal(int.MaxValue, again.GetInt("UpgradeLevel2"));
        Assert.True(again.HasKey("BossIndex"));
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void Deleting_a_key_is_kept_too()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that does not exist must neither throw nor disturb the stored "b".
        store.DeleteKey("never there");
        var again = Reopen();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void With_saving_on_write_turned_off_only_Save_writes()
    {
        var store = Reopen();
        store.SaveOnEveryWrite = false;
        store.SetInt("UpgradeLevel0", 3);
        Assert.True(store.HasUnsavedChanges);
        // The value 3 is in the first store's memory only; a second store reads the disk and so
        // must not know the key.
        Assert.False(Reopen().HasKey("UpgradeLevel0"));
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, Reopen().GetInt("UpgradeLevel0"));
    }

    /// <summary>
    /// The cases fall into three groups: text that is not complete JSON (empty, blank, or missing
    /// its last brace), JSON whose root is not an object, and objects whose "format" is absent, a
    /// string, 0 or 1.5, or whose "values" is an array. All must take the same path: set aside,
    /// report once, start empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":{\"LevelIndex\":3}")]
    [InlineData("[1,2,3]")]
    [InlineData("  \n")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"format\":\"1\",\"values\":{}}")]
    [InlineData("{\"format\":0,\"values\":{}}")]
    [InlineData("{\"format\":1.5,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":[]}")]
    public void A_damaged_file_is_kept_aside_reported_and_the_defaults_are_used(string contents)
    {
        File.WriteAllText(StorePath, contents);
        // A fixed UTC clock makes the name of the set-aside file predictable: 2031-05-06 07:08:09
        // becomes the suffix 20310506T070809Z.
        var time = new FixedTime(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

        var store = KeyValueStore.Open(_folder.Path, _log, time);

        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("LevelIndex"));
        var aside = StorePath + ".damaged-20310506T070809Z";
        // The contents must be unchanged and the store's own path free, which together mean the
        // file was moved, not copied or rewritten.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(StorePath));
        var error = Assert.Single(_lines.Errors);
        Assert.Contains(StorePath, error);
        Assert.Contains(aside, error);

        // The store works from the defaults and writes a sound file again; the damaged one stays.
        store.SetInt("LevelIndex", 1);
        Assert.Equal(1, Reopen().GetInt("LevelIndex"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void The_report_names_the_fault()
    {
        // This is valid JSON with an accepted format number, so only the array in place of an
        // object can be the reported fault.
        File.WriteAllText(StorePath, "{\"format\":1,\"values\":[]}");
        Reopen();
        Assert.Contains("no \"values\" object", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        // Both opens see the same second and would build the same name. The second file must get
        // "-2" added, or it would overwrite or fail on the first.
        var time = new FixedTime(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        File.WriteAllText(StorePath, "first");
        KeyValueStore.Open(_folder.Path, _log, time);
        File.WriteAllText(StorePath, "second");
        KeyValueStore.Open(_folder.Path, _log, time);

        Assert.Equal("first", File.ReadAllText(StorePath + ".damaged-20300101T000000Z"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".damaged-20300101T000000Z-2"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_value()
    {
        // The state a crash leaves: the old file whole, next to a finished or half-written temporary file.
        var store = Reopen();
        store.SetInt("LevelIndex", 4);
        // The fixed name of older versions, and the unique names of today's.
        var leftovers = new[] { StorePath + ".tmp", AtomicFile.NewTemporaryPath(StorePath), AtomicFile.NewTemporaryPath(StorePath + KeyValueStore.LastGoodSuffix) };
        // The leftovers hold 5 in JSON cut off before its closing braces, while the real file
        // holds 4. Loading one by mistake would show up as a wrong value or as an error line.
        foreach (var leftover in leftovers) File.WriteAllText(leftover, "{\"format\":1,\"values\":{\"LevelIndex\":5");

        var again = Reopen();

        Assert.Equal(4, again.GetInt("LevelIndex"));
        Assert.Empty(_lines.Errors);
        // Opening the store also clears the leftovers, including the one made for the last-good
        // copy's path.
        foreach (var leftover in leftovers) Assert.False(File.Exists(leftover), leftover);
        again.SetInt("LevelIndex", 5);
        Assert.Equal(5, Reopen().GetInt("LevelIndex"));
    }

    [Fact]
    public void A_save_that_fails_before_the_rename_keeps_the_old_file_and_retries_later()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 1);
        string? temporarySeen = null;
        // The hook gets the path of the finished temporary file. Throwing from it stops the save
        // at the last moment before the real file would be replaced.
        store.BeforeReplace = temporary =>
        {
            temporarySeen = temporary;
            Assert.Equal(2, StoreFileFormatRead(temporary)["LevelIndex"]); // the new contents were complete
            throw new IOException("the machine lost power");
        };

        // The failed save must not throw out of SetInt: the new value stays in memory, marked
        // unsaved, while the file still holds 1.
        store.SetInt("LevelIndex", 2);

        Assert.Equal(2, store.GetInt("LevelIndex"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, Reopen().GetInt("LevelIndex"));
        var error = Assert.Single(_lines.Errors);
        Assert.Contains(StorePath, error);
        Assert.Contains("the machine lost power", error);
        // A failed save removes its temporary file.
        Assert.False(File.Exists(temporarySeen));

        // No new write is needed for the retry; the pending change is enough for Save to write 2.
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(2, Reopen().GetInt("LevelIndex"));
    }

    [Fact]
    public void Writes_in_a_group_reach_the_file_in_one_write_when_the_outermost_group_closes()
    {
        var store = Reopen();
        int writes = 0;
        // The hook runs once per replacement of the file, so the counter equals the number of real
        // writes.
        store.BeforeReplace = _ => writes++;

        using (store.GroupWrites())
        {
            store.SetInt("Mission", 3);
            // Closing the inner group must not write, since the outer one is still open; the count
            // is checked to be 0 just below.
            using (store.GroupWrites()) store.SetInt("LevelIndex", 4);
            store.DeleteKey("Absent");
            Assert.Equal(0, writes);
            Assert.True(store.HasUnsavedChanges);
            Assert.False(Reopen().HasKey("Mission"));
        }

        Assert.Equal(1, writes);
        Assert.False(store.HasUnsavedChanges);
        var reopened = Reopen();
        Assert.Equal(3, reopened.GetInt("Mission"));
        Assert.Equal(4, reopened.GetInt("LevelIndex"));

        // Closed groups, even closed twice, leave each write saving at once again.
        var group = store.GroupWrites();
        group.Dispose();
        // The second Dispose must have no effect. If it counted as closing another group, the
        // nesting would be off and the next write might not save at once; the count going from 1
        // to 2 shows that it does.
        group.Dispose();
        store.SetInt("LevelIndex", 5);
        Assert.Equal(2, writes);
        Assert.Equal(5, Reopen().GetInt("LevelIndex"));
    }

    [Fact]
    public void A_group_that_ends_in_a_fault_still_saves_what_was_written_in_it()
    {
        var store = Reopen();
        void WriteThenFail()
        {
            // The using block disposes the group while the exception unwinds, so the save is done
            // before Assert.Throws returns, and the exception still reaches the caller.
            using (store.GroupWrites())
            {
                store.SetInt("LevelIndex", 7);
                throw new InvalidOperationException("a handler failed");
            }
        }
        Assert.Throws<InvalidOperationException>(WriteThenFail);
        Assert.Equal(7, Reopen().GetInt("LevelIndex"));
    }

    /// <summary>
    /// Parses a file directly, without opening a store, so a temporary file can be checked in the
    /// middle of a save. The callback for the reader's messages ignores them.
    /// </summary>
    private static Dictionary<string, int> StoreFileFormatRead(string path) => StoreFileFormat.Read(File.ReadAllBytes(path), (_, _) => { }).Values;

    [Theory]
    [InlineData("")]
    [InlineData(" spaced key ")]
    [InlineData("quote\"inside")]
    [InlineData("back\\slash")]
    [InlineData("new\nline\ttab\r")]
    [InlineData("nul\0byte")]
    [InlineData("ünïcødé ☃")]
    [InlineData("wave 🌊")]
    [InlineData("../../etc/passwd")]
    [InlineData("</script><!--")]
    public void Keys_with_odd_characters_come_back_from_the_file(string key)
    {
        var store = Reopen();
        store.SetInt(key, 42);
        // An ordinary key beside the odd one shows whether bad escaping damages its neighbour; a
        // count of 2 rules out a key that was split, merged or lost.
        store.SetInt("LevelIndex", 1);
        var again = Reopen();
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(2, again.Count);
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        var store = Reopen();
        store.SetInt("levelindex", 1);
        store.SetInt("LevelIndex", 2);
        var again = Reopen();
        Assert.Equal(1, again.GetInt("levelindex"));
        Assert.Equal(2, again.GetInt("LevelIndex"));
    }

    [Fact]
    public void A_key_that_cannot_be_written_is_refused_at_once()
    {
        var store = Reopen();
        // A lone high surrogate is not valid Unicode text and cannot be encoded as UTF-8. The
        // refusal comes from SetInt itself, not from a later save, and no file is created.
        Assert.Throws<ArgumentException>(() => store.SetInt("broken\uD800", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void The_file_is_plain_json_in_key_order()
    {
        var store = Reopen();
        // Written in reverse order on purpose: BossIndex must still come first in the file, so the
        // order comes from the keys and not from the writes.
        store.SetInt("LevelIndex", 3);
        store.SetInt("BossIndex", 1);
        var text = File.ReadAllText(StorePath, Encoding.UTF8);
        // Line endings are evened out first, so the comparison holds on every platform.
        Assert.Equal("{\n  \"format\": 1,\n  \"values\": {\n    \"BossIndex\": 1,\n    \"LevelIndex\": 3\n  }\n}\n", text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_play_goes_on_in_memory()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder must
        // fail.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        var store = KeyValueStore.Open(Path.Combine(blocker, "data"), _log);

        Assert.False(store.IsPersistent);
        Assert.Contains(blocker, Assert.Single(_lines.Errors));
        store.SetInt("LevelIndex", 1);
        Assert.Equal(1, store.GetInt("LevelIndex"));
        // Save answers false because nothing can be kept, yet neither it nor the write before it
        // adds a second error line.
        Assert.False(store.Save());
        Assert.Single(_lines.Errors);
    }

    [Fact]
    public void The_in_memory_store_keeps_values_and_saves_nothing()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("BossIndex", 2);
        // Unlike the store whose folder failed, a store meant for memory reports success, as it
        // has no file to miss.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(2, store.GetInt("BossIndex"));
        Assert.Equal(new[] { "BossIndex" }, store.Keys());
    }
}
