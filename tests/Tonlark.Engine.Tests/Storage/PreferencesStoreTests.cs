/*
 * Runs PreferencesStore against real files in a temporary folder, with a fake clock and a log sink
 * kept in memory. A test usually saves through one store and reads back through a new one from
 * Open(), because only a new store shows what reached the disk. The damage tests put bad bytes in
 * prefs.json before such an open, then check the values, the file kept aside and the log. Two
 * generations matter throughout: prefs.json holds the latest save and prefs.json.prev the one
 * before it.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;

namespace Tonlark.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The clock is never advanced from this moment, 14:15:16, so a file kept aside has a known
    /// name ending in 20240305-141516.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2024, 3, 5, 14, 15, 16, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly FakeTimeProvider _time = new(Noon);
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log;

    public PreferencesStoreTests()
    {
        _log = new EngineLog(_time);
        _log.AddSink(_sink);
    }

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stores opened in one test share the clock and the log, so _sink collects the entries of them
    /// all.
    /// </summary>
    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _time, _log);

    [Fact]
    public void A_key_keeps_its_kind_and_reads_of_another_kind_give_the_default()
    {
        var store = PreferencesStore.InMemory(_log);
        store.SetInt("i", 7);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");

        // Reads do not convert: "i" holds the int 7, so the float and string reads return the
        // defaults passed in, -1 and "d".
        Assert.Equal((7, -1f, "d"), (store.GetInt("i", -1), store.GetFloat("i", -1f), store.GetString("i", "d")));
        Assert.Equal((-1, 1.5f, "d"), (store.GetInt("f", -1), store.GetFloat("f", -1f), store.GetString("f", "d")));
        Assert.Equal((-1, -1f, "text"), (store.GetInt("s", -1), store.GetFloat("s", -1f), store.GetString("s", "d")));
        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));

        // Setting a key again with another kind replaces the old value, so the int read now falls
        // back to -1.
        store.SetString("i", "now text");
        Assert.Equal((-1, "now text"), (store.GetInt("i", -1), store.GetString("i")));

        // A null is stored as an empty string: the key exists, and the default "d" is not used.
        store.SetString("null", null);
        Assert.True(store.HasKey("null"));
        Assert.Equal("", store.GetString("null", "d"));
    }

    [Fact]
    public void Every_text_and_number_survives_a_save_and_reload()
    {
        // These texts serve as keys as well as values, so no two may be equal. The lone surrogates
        // are the hard case, because a UTF-8 encoder normally replaces them with U+FFFD.
        var texts = new[]
        {
            "", "plain", "مرحبا بالعالم", "漢字かなカナ한국어", "\"quoted\" and \\backslash\\", "line\nbreak\r\nand\ttab",
            "\u0001\u001f control", "emoji 🎵🥁", "lone \ud800 high", "lone \udc00 low", "cut pair \ud83c", "</script>",
            new string('x', 100_000),
        };
        var floats = new[]
        {
            0.1f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, 1e-30f,
        };
        var ints = new[] { int.MinValue, -1, 0, int.MaxValue };

        using (var store = Open())
        {
            for (var i = 0; i < texts.Length; i++)
            {
                // Each text is the key for the next one. The modulo wraps at the end: with 13
                // texts, index 12 gets (12 + 1) % 13 = 0, the empty string.
                store.SetString(texts[i], texts[(i + 1) % texts.Length]);
            }

            for (var i = 0; i < floats.Length; i++)
            {
                store.SetFloat($"float {i}", floats[i]);
            }

            for (var i = 0; i < ints.Length; i++)
            {
                store.SetInt($"int {i}", ints[i]);
            }
        }

        using var reloaded = Open();
        // 13 texts, 8 floats and 4 ints make 25 entries; a lower count means keys were merged or
        // dropped.
        Assert.Equal(texts.Length + floats.Length + ints.Length, reloaded.Count);
        for (var i = 0; i < texts.Length; i++)
        {
            // The default "absent" is not a stored text, so a lost key cannot pass for the stored
            // empty string.
            Assert.Equal(texts[(i + 1) % texts.Length], reloaded.GetString(texts[i], "absent"));
        }

        for (var i = 0; i < floats.Length; i++)
        {
            // Compared bit by bit because -0f equals 0f as a number, so a lost sign would
            // otherwise go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"float {i}")));
        }

        for (var i = 0; i < ints.Length; i++)
        {
            // 12345 is not among the stored ints; with the usual default, a lost key would look
            // like the stored 0.
            Assert.Equal(ints[i], reloaded.GetInt($"int {i}", 12345));
        }

        // Readable UTF-8 on disk, not escapes.
        var onDisk = Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath));
        Assert.Contains("مرحبا بالعالم", onDisk, StringComparison.Ordinal);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Changes_reach_the_disk_only_when_flushed_or_disposed()
    {
        var store = Open();
        store.SetInt("coins", 5);
        Assert.False(File.Exists(PrefsPath));
        // The first store still holds 5 in memory, but a second one sees only the disk and gives
        // the default.
        Assert.Equal(0, Open().GetInt("coins"));

        Assert.True(store.Flush());
        Assert.Equal(5, Open().GetInt("coins"));

        store.SetInt("coins", 6);
        // Deleting an absent key must not disturb the pending 6, which Dispose saves below.
        store.DeleteKey("missing");
        Assert.Equal(5, Open().GetInt("coins"));
        store.Dispose();
        Assert.Equal(6, Open().GetInt("coins"));
    }

    [Fact]
    public void Flush_without_a_change_writes_nothing()
    {
        var store = Open();
        store.SetInt("coins", 5);
        store.SetFloat("volume", float.NaN);
        store.Flush();
        // With the file gone, a needless write would show itself by bringing it back.
        File.Delete(PrefsPath);

        store.SetInt("coins", 5);
        // NaN is not equal to itself under ==, so a plain comparison would take this for a change
        // and write again.
        store.SetFloat("volume", float.NaN);
        store.DeleteKey("never there");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.False(File.Exists(PrefsPath));
        // A flush with nothing pending reports success but does not count, so only the first one
        // is in the total.
        Assert.Equal(1, store.FlushCount);

        store.SetFloat("volume", 0.5f);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(2, store.FlushCount);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.SetFloat("c", 3f);
        }

        using (var store = Open())
        {
            // Disposing at the end of the block saves the deletion.
            store.DeleteKey("a");
        }

        using (var store = Open())
        {
            Assert.Equal((false, true, true), (store.HasKey("a"), store.HasKey("b"), store.HasKey("c")));
            store.DeleteAll();
            Assert.Equal(0, store.Count);
        }

        Assert.Equal(0, Open().Count);
    }

    /// <summary>
    /// Each row is a label and the bytes of a file that must be refused whole. Some are valid JSON
    /// and fail on content: "other document" has no format field, and 3000000000 is above
    /// int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":1,\"entries\":[{\"key\":\"a\"") },
        { "not json", Encoding.UTF8.GetBytes("coins=5") },
        { "invalid utf-8", [0xFF, 0xFE, 0x7B, 0x7D] },
        { "other document", Encoding.UTF8.GetBytes("{\"coins\":5}") },
        { "newer version", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":2,\"entries\":[]}") },
        { "unknown type", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":1,\"entries\":[{\"key\":\"a\",\"type\":\"bool\",\"value\":true}]}") },
        { "int too large", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":1,\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":3000000000}]}") },
        { "string without text", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":1,\"entries\":[{\"key\":\"a\",\"type\":\"string\",\"value\":5}]}") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        using var store = Open();

        var aside = _folder.File("prefs.json.corrupt-20240305-141516");
        // The label is the failure message, so a failing row can be told from the others.
        Assert.True(File.Exists(aside), what);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(0, store.Count);
        // Exactly one entry is allowed, and it must tell the user where the file went.
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // The store stays usable: saving creates a new prefs.json and leaves the file kept aside
        // as it was.
        store.SetInt("coins", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("coins"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Two_broken_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening is enough to set the file aside. The clock stands still, so the second file gets
        // the same timestamp and needs the ending -2 to keep from replacing the first.
        Open().Dispose();
        File.WriteAllText(PrefsPath, "second");
        Open().Dispose();

        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt-20240305-141516")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt-20240305-141516-2")));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed()
    {
        using (var store = Open())
        {
            store.SetInt("counter", 1);
        }

        // A complete, newer-looking temp file still never counts: only the rename makes a save real.
        var tempPath = _folder.File("prefs.json.0f3c.tmp");
        // The search text must match the spacing the store writes; otherwise the copy would still
        // say 1 and the check on the counter would prove nothing.
        File.WriteAllText(tempPath, File.ReadAllText(PrefsPath).Replace("\"value\": 1", "\"value\": 2", StringComparison.Ordinal));

        using var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("counter"));
        Assert.False(File.Exists(tempPath));
        Assert.DoesNotContain(_sink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_failed_flush_keeps_the_old_file_and_the_pending_changes()
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Flush();
        var saved = File.ReadAllBytes(PrefsPath);

        // A file where the data folder should be makes the write fail the way a full or read-only disk would.
        var aside = _folder.Path + ".aside";
        // The folder moves with prefs.json inside it, so the saved bytes can be compared once it
        // is back.
        Directory.Move(_folder.Path, aside);
        File.WriteAllText(_folder.Path, "not a folder");
        store.SetInt("coins", 2);
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("prefs.json", StringComparison.Ordinal));

        // The blocking file has to go first, because the folder cannot move back onto a path that
        // is taken.
        File.Delete(_folder.Path);
        Directory.Move(aside, _folder.Path);
        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        // Nothing is set again here: the same store retries the 2 it kept from the failed flush.
        Assert.True(store.Flush());
        Assert.Equal(2, Open().GetInt("coins"));
    }

    public static TheoryData<string, byte[]> DamagedAfterwards => new()
    {
        { "zero bytes", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"format\":\"tonlark-prefs\",\"version\":1,\"entries\":[{\"key\":\"stars\",\"ty") },
        { "garbage", [0x00, 0x13, 0xFF, 0x80, 0x41] },
    };

    [Theory]
    [MemberData(nameof(DamagedAfterwards))]
    public void A_damaged_file_is_kept_aside_and_the_previous_save_is_read_in_its_place(string what, byte[] damage)
    {
        // The second save moves the first to prefs.json.prev, leaving 5 in prefs.json and 3 behind
        // it. Damaging prefs.json therefore brings back 3, not 5.
        using (var store = Open())
        {
            store.SetInt("stars", 3);
            store.Flush();
            store.SetInt("stars", 5);
            store.Flush();
        }
        File.WriteAllBytes(PrefsPath, damage);

        using var recovered = Open();

        Assert.Equal(3, recovered.GetInt("stars"));
        Assert.NotNull(recovered.Recovery);
        Assert.Equal(damage, File.ReadAllBytes(_folder.File("prefs.json.corrupt-20240305-141516")));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("previous save", StringComparison.Ordinal));

        // The damaged file never becomes the previous generation: after two more saves the good ones are kept.
        recovered.SetInt("stars", 6);
        recovered.Flush();
        // The damaged file was set aside, so saving 6 leaves 3 as the previous generation; saving
        // 7 then moves 6 there.
        Assert.Equal(3, ReadPrevious().GetInt("stars"));
        recovered.SetInt("stars", 7);
        recovered.Flush();
        Assert.Equal(6, ReadPrevious().GetInt("stars"));
        // With prefs.json readable again, a new store has nothing to recover.
        Assert.True(Open().Recovery is null, what);
    }

    [Fact]
    public void A_save_cut_between_its_renames_leaves_the_previous_generation_and_that_is_read()
    {
        using (var store = Open())
        {
            store.SetInt("stars", 3);
            store.Flush();
            store.SetInt("stars", 4);
            store.Flush();
        }
        // Recreates the moment when the old file already has its .prev name and the new one is not
        // yet in place. The 4 is lost and 3 remains.
        File.Delete(PrefsPath);

        using var store2 = Open();
        Assert.Equal(3, store2.GetInt("stars"));
        // Unlike a damaged file, a missing one with a previous save behind it gives no warning.
        Assert.DoesNotContain(_sink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Both_generations_damaged_start_empty_and_keep_the_damaged_file()
    {
        File.WriteAllText(PrefsPath, "x");
        File.WriteAllText(PrefsPath + ".prev", "y");
        using var store = Open();
        Assert.Equal(0, store.Count);
        // Recovery is set only when the previous save could be read, so an empty start leaves it
        // null.
        Assert.Null(store.Recovery);
        Assert.Equal("x", File.ReadAllText(_folder.File("prefs.json.corrupt-20240305-141516")));
    }

    [Fact]
    public void Failing_saves_are_announced_once_and_the_pending_changes_saved_when_writing_works_again()
    {
        var folder = Path.GetFullPath(_folder.Path);
        var full = false;
        // The hook is static and so shared by the process, which is why it fails only paths under
        // this test's folder. Returning null lets a write through, and since the lambda captures
        // full, changing that variable switches the fault on and off.
        WriteFaults.BeforeWrite = p => full && p.StartsWith(folder, StringComparison.Ordinal) ? WriteFaults.DiskFull(p) : null;
        try
        {
            using var store = Open();
            var failed = 0;
            var restored = 0;
            store.SaveFailed += _ => failed++;
            store.SaveRestored += () => restored++;
            store.SetInt("stars", 1);
            Assert.True(store.Flush());

            full = true;
            for (var i = 2; i <= 4; i++)
            {
                store.SetInt("stars", i);
                Assert.False(store.Flush());
            }
            // Three flushes fail, for 2, 3 and 4, but the event and the error entry come once, at
            // the first. FailedFlushes still counts all three.
            Assert.Equal((1, 0, 3, true), (failed, restored, store.FailedFlushes, store.IsSaveFailing));
            Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(1, Open().GetInt("stars"));

            full = false;
            Assert.True(store.Flush());
            Assert.Equal((1, 1, false), (failed, restored, store.IsSaveFailing));
            // Only the newest pending value matters: the disk goes from 1 straight to 4.
            Assert.Equal(4, Open().GetInt("stars"));
        }
        finally
        {
            // Without this the hook would stay in place for tests that run later.
            WriteFaults.Reset();
        }
    }

    /// <summary>
    /// Gives each copy its own folder, previous-1 then previous-2, as one test reads the previous
    /// generation twice.
    /// </summary>
    private int _copies;

    /// <summary>
    /// Reads prefs.json.prev by copying it to another folder under the name prefs.json and opening
    /// a store there. Opening can rename or delete files, so this keeps the folder under test
    /// untouched. File.Copy throws if no previous generation exists yet.
    /// </summary>
    private PreferencesStore ReadPrevious()
    {
        var copy = _folder.File("previous-" + ++_copies);
        Directory.CreateDirectory(copy);
        File.Copy(PrefsPath + ".prev", Path.Combine(copy, "prefs.json"));
        return PreferencesStore.Open(copy, _time, _log);
    }
}
