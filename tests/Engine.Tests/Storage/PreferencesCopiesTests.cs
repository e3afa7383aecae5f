/*
 * Checks that saving keeps earlier good versions beside the preferences file, and that a damaged
 * file gives way to the newest copy that still reads. Write makes numbered saves, so the value of
 * "write" tells which save a file or copy holds. The tests then damage files on disk, open a new
 * PreferencesStore on them and look at what it restored, reported and set aside. Where the write
 * itself has to go bad, GarblingFiles takes the place of the real file access.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The last good copies of the preferences file, and a damaged file started over from the newest of them.</summary>
public sealed class PreferencesCopiesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();

    private string PrefsPath => _temp.File("prefs.json");

    private string Copy(int n) => PreferencesStore.CopyPath(PrefsPath, n);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>Writes 1 to <paramref name="writes"/> in turn, each a save of its own, with a text long enough to be damaged anywhere.</summary>
    private void Write(int writes)
    {
        // The first save has no file to replace, so n saves leave n in the file and n - 1 in copy
        // 1. Each save holds three entries, a number the byte flip test relies on.
        using var store = new PreferencesStore(PrefsPath);
        for (var i = 1; i <= writes; i++)
        {
            store.SetInt("write", i);
            store.SetString("main_snapshot", $"{{\"city\":{i},\"street\":\"{new string('s', 300)}\"}}");
            store.SetFloat("volume", 0.5f);
            Assert.True(store.Save());
        }
    }

    /// <summary>
    /// A copy is a whole preferences file and opens like one. Use this only on files expected to be
    /// good, since opening a damaged one moves it aside.
    /// </summary>
    private static int WriteOf(string path) => new PreferencesStore(path).GetInt("write");

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_and_the_last_three_copies_move_down_as_the_logs_do()
    {
        Write(5);

        Assert.Equal(5, WriteOf(PrefsPath));
        // Of five saves the file holds the fifth and the copies 4, 3 and 2; the first has dropped
        // off the end.
        Assert.Equal([4, 3, 2], new[] { 1, 2, 3 }.Select(n => WriteOf(Copy(n))));
        Assert.False(File.Exists(PreferencesStore.CopyPath(PrefsPath, 4)));
        using var store = new PreferencesStore(PrefsPath);
        Assert.Equal([1, 2, 3], store.ReadCopies().Select(c => c.Number));
        Assert.Equal("{\"city\":4,", store.ReadCopies()[0].Texts["main_snapshot"][..10]);
        Assert.Null(store.Restored);
    }

    [Theory]
    [InlineData("broken off")]
    [InlineData("not json")]
    [InlineData("an entry not text")]
    [InlineData("empty")]
    public void Damaged_file_starts_from_the_newest_good_copy_and_is_kept_aside_for_a_person(string damage)
    {
        Write(4);
        var bytes = File.ReadAllBytes(PrefsPath);
        // The kinds fail at different depths: half a file, a wrong character in the structure with
        // the length unchanged, a byte that can't stand alone in UTF-8 inside otherwise whole
        // JSON, and no bytes at all.
        byte[] damaged = damage switch
        {
            "broken off" => bytes[..(bytes.Length / 2)],
            "not json" => [.. bytes[..20], (byte)'}', .. bytes[21..]],
            "an entry not text" => [.. bytes[..Array.IndexOf(bytes, (byte)'s', 80)], 0xB0, .. bytes[(Array.IndexOf(bytes, (byte)'s', 80) + 1)..]],
            _ => [],
        };
        File.WriteAllBytes(PrefsPath, damaged);
        // the newest copy was damaged as well: the next one is taken
        File.WriteAllText(Copy(1), "{\"format\":1,\"entries\":{\"write\":{\"int\":3}");
        // Read before the store opens, to compare with the time it reports for the copy.
        var secondWritten = File.GetLastWriteTimeUtc(Copy(2));

        using (var store = new PreferencesStore(PrefsPath))
        {
            Assert.Null(store.ReadError);
            // Four saves left 3, 2 and 1 in the copies. Copy 1 is now cut short, so copy 2 answers
            // with 2.
            Assert.Equal(2, store.GetInt("write"));
            Assert.StartsWith("{\"city\":2,", store.GetString("main_snapshot"));
            Assert.Equal(0.5f, store.GetFloat("volume"));
            Assert.Empty(store.KeptAside);

            var restored = store.Restored!;
            Assert.Equal(Copy(2), restored.CopyPath);
            Assert.Equal(secondWritten, restored.CopyWrittenAt.UtcDateTime);
            Assert.Equal(damaged, File.ReadAllBytes(restored.DamagedCopy));
            Assert.StartsWith(PrefsPath + ".corrupt-", restored.DamagedCopy);
            // The damaged file was moved, not copied, and opening the store writes no new one in
            // its place.
            Assert.False(File.Exists(PrefsPath));
            Assert.Contains(_log.Warnings, w => w.Contains(restored.DamagedCopy) && w.Contains(Copy(2)));

            // play goes on from there; the copies are left as they were until a good file replaces one
            store.SetInt("write", 5);
            // There is no file to replace at this point, so this save moves no copies and copy 2
            // still holds 2. The next save replaces the file with 5 in it, which becomes copy 1.
            Assert.True(store.Save());
            Assert.Equal(2, WriteOf(Copy(2)));
            store.SetInt("write", 6);
            Assert.True(store.Save());
        }
        Assert.Equal(6, WriteOf(PrefsPath));
        Assert.Equal(5, WriteOf(Copy(1)));
        // Single also proves that the later saves set nothing more aside.
        Assert.Equal(damaged, File.ReadAllBytes(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*").Single()));
    }

    [Fact]
    public void Single_byte_flips_never_start_from_nothing_while_a_good_copy_exists()
    {
        Write(3);
        var good = File.ReadAllBytes(PrefsPath);
        // A fixed seed gives the same flips on each run, so a failure can be repeated.
        var random = new Random(51);
        int restored = 0, flips = 0;
        for (; flips < 60; flips++)
        {
            // Each round flips one bit of a fresh clone, so damage never adds up.
            var bytes = (byte[])good.Clone();
            var at = random.Next(bytes.Length);
            bytes[at] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(PrefsPath, bytes);
            foreach (var aside in Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*")) File.Delete(aside);

            using var store = new PreferencesStore(PrefsPath);

            // a flipped format number that reads as a newer game's is left alone, as such a file is
            if (store.ReadError is { } refused)
            {
                Assert.Contains("newer version", refused.Reason);
                // A refused file is not restored from a copy, so the checks below don't apply to
                // it.
                continue;
            }
            if (store.Restored != null)
            {
                restored++;
                // Three saves leave 2 in the newest copy. The rounds only read and never save, so
                // the copies stay the same throughout.
                Assert.Equal(2, store.GetInt("write"));
            }
            else
            {
                // the flip left the file readable: every entry is there (one of them may hold the flipped byte)
                Assert.Equal(3, store.Keys.Count + store.KeptAside.Count);
            }
            Assert.NotEmpty(store.Keys);
            if (!File.Exists(PrefsPath)) File.WriteAllBytes(PrefsPath, good);
        }
        // Many flips do no harm to the format, such as an "s" in the long text becoming an "r".
        // This makes sure that enough of them did, so that the restoring branch was really tested.
        Assert.True(restored > 5, $"only {restored} of {flips} flips were caught");
    }

    [Fact]
    public void A_write_that_does_not_read_back_whole_keeps_the_old_file_and_its_copies()
    {
        Write(2);
        var files = new GarblingFiles();
        using var store = new PreferencesStore(PrefsPath, files);
        var before = File.ReadAllBytes(PrefsPath);
        var copy = File.ReadAllBytes(Copy(1));

        files.Garble = true;
        store.SetInt("write", 3);
        Assert.False(store.Save());
        // The temporary file is read back before it takes the place of the old one and before the
        // copies move. That is why the file and copy 1 are unchanged and there is no copy 2.
        Assert.Equal("read back", store.SaveFailure?.Step);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(copy, File.ReadAllBytes(Copy(1)));
        Assert.False(File.Exists(Copy(2)));
        Assert.Empty(Directory.GetFiles(_temp.Path, "prefs.json.*tmp"));

        files.Garble = false;
        // The failed save lost nothing in memory: the store still holds 3 and writes it now, and
        // the old file with 2 becomes copy 1.
        Assert.True(store.Save());
        Assert.Equal(3, WriteOf(PrefsPath));
        Assert.Equal(2, WriteOf(Copy(1)));
    }

    /// <summary>Reads a freshly written temporary file back with a byte gone, as a bad write path would give it.</summary>
    private sealed class GarblingFiles : StoreFiles
    {
        public bool Garble { get; set; }

        /// <summary>
        /// Only paths ending in ".tmp" lose their last two bytes; the preferences file and its
        /// copies read back whole, and a missing file still gives null.
        /// </summary>
        public override byte[]? ReadAll(string path)
        {
            var bytes = base.ReadAll(path);
            return Garble && bytes != null && path.EndsWith(".tmp", StringComparison.Ordinal) ? bytes[..^2] : bytes;
        }
    }
}
