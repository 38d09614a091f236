/*
 * Puts the store, the file reader and the instance lock through failures that ordinary use rarely
 * meets. The store calls its BeforeFileWrite hook with a step name ("aside", "backup" or "main")
 * before it touches the disk, and the tests throw from there to stop a save or repair at a known
 * point. A new store on the same folder then plays the next start and must find the values. Other
 * tests put pipes, devices, links or folders where a file belongs, which needs a Unix system with
 * mkfifo. Calls that could block on those run as a task with a time limit.
 */
using System.Diagnostics;
using Hushbox.Engine.Storage;

namespace Hushbox.Engine.Tests.StorageTests;

/// <summary>The store against a hostile disk: kills between its steps, odd files in its place, odd environments.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by the stores of a test, so a count covers the interrupted store and the next one
    /// together.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private PersistentStore NewStore() => new(_folder.Path, _warnings.Add);

    private string Main => _folder.File(PersistentStore.FileName);
    private string Backup => _folder.File(PersistentStore.BackupFileName);

    /// <summary>
    /// Not an IOException on purpose of the tests below: Load absorbs an IOException from the hook
    /// as a failed write, while this one gets out and ends the work at that step.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Steps before the named one have reached the disk; the named one and those after it have not.
    /// </summary>
    private static void KillBefore(PersistentStore store, string step) =>
        store.BeforeFileWrite = at => { if (at == step) throw new Killed(); };

    /// <summary>A file with two good entries and one bad one, and no backup beside it.</summary>
    private void WriteDamagedFile()
    {
        var good = NewStore();
        good.SetInt("Coins", 41);
        good.SetInt("ShopBox2", 1);
        good.Flush();
        // The added entry has x where an int belongs, and the end line still carries the checksum
        // of the text without it, so the file is damaged in two ways.
        var text = File.ReadAllText(Main).Replace("Coins\tint\t41", "Coins\tint\t41\nJunk\tint\tx");
        File.WriteAllText(Main, text);
        File.Delete(Backup);
        // Drops whatever the preparation reported, so that tests can count from zero.
        _warnings.Clear();
    }

    [Theory]
    [InlineData("aside")]
    [InlineData("main")]
    public void A_kill_during_a_repair_keeps_the_values_the_repair_kept(string step)
    {
        // No backup exists, so the damaged file is the only source of 41 and 1. At "aside" nothing
        // has been changed yet; at "main" the set-aside step is done but the repaired file is not
        // written.
        WriteDamagedFile();
        var repairing = NewStore();
        KillBefore(repairing, step);
        Assert.Throws<Killed>(repairing.Load);

        var next = NewStore();
        Assert.Equal(41, next.GetInt("Coins"));
        Assert.Equal(1, next.GetInt("ShopBox2"));
        Assert.Single(_warnings); // the damage is reported, not taken for a fresh install
    }

    /// <summary>The first write of the file itself fails, as on a disk that is full for a moment.</summary>
    private static void FailFirstWrite(PersistentStore store)
    {
        // The lambda captures this variable, so it lasts as long as the hook: the first "main"
        // step throws, while later ones and the other steps pass.
        var failed = false;
        store.BeforeFileWrite = at =>
        {
            if (at != "main" || failed) return;
            failed = true;
            throw new IOException("No space left on device");
        };
    }

    [Theory]
    [InlineData("a damaged file")]
    [InlineData("a missing file with a backup")]
    [InlineData("a value a late rule refuses")]
    public void A_repair_that_could_not_be_written_is_written_by_the_next_flush(string start)
    {
        // Writes the starting values in the last two cases; the first case replaces it unused.
        var store = NewStore();
        switch (start)
        {
            case "a damaged file":
                WriteDamagedFile();
                store = NewStore();
                FailFirstWrite(store);
                store.Load();
                // Load returned normally although its write failed, and the bad entry shows that
                // the repair is not on disk yet.
                Assert.Contains("Junk", File.ReadAllText(Main));
                break;
            case "a missing file with a backup":
                store.SetInt("Coins", 41);
                store.SetInt("ShopBox2", 1);
                store.Flush();
                store.SetInt("Coins", 42);
                store.Flush(); // the backup keeps the first file
                // The file held 42 and the backup 41, so the 41 expected at the end can only come
                // from the backup.
                File.Delete(Main);
                store = NewStore();
                FailFirstWrite(store);
                store.Load();
                Assert.False(File.Exists(Main));
                break;
            case "a value a late rule refuses":
                store.SetInt("Coins", 41);
                store.SetInt("ShopBox2", 1);
                store.SetInt("Lives", 500);
                store.Flush();
                store = NewStore();
                // Loading has to come before Declare: 500 is read while no rule exists, then
                // breaks the range 0 to 5 and is dropped from a store that is already loaded.
                store.Load();
                store.Declare("Lives", StoreValueKind.Int, 0, 5);
                break;
        }

        // No value was set since the load, so Flush must treat the unwritten repair, or the
        // dropped value, as a change of its own.
        Assert.True(store.Flush());
        var text = File.ReadAllText(Main);
        Assert.DoesNotContain("Junk", text);
        Assert.DoesNotContain("Lives", text);
        var next = NewStore();
        Assert.Equal((41, 1), (next.GetInt("Coins"), next.GetInt("ShopBox2")));
    }

    [Fact]
    public void A_start_that_finds_only_a_set_aside_file_takes_its_good_entries()
    {
        WriteDamagedFile();
        // Leaves neither a main file nor a backup, only the damaged file under a set-aside name.
        File.Move(Main, _folder.File(PersistentStore.CorruptPrefix + "20260101T000000Z"));

        var store = NewStore();
        Assert.Equal(41, store.GetInt("Coins"));
        Assert.Contains(_warnings, w => w.Contains("missing", StringComparison.Ordinal));
        Assert.Equal(41, NewStore().GetInt("Coins"));
    }

    [Theory]
    [InlineData("backup")]
    [InlineData("main")]
    public void A_kill_during_a_save_leaves_a_backup_and_a_whole_file(string step)
    {
        var store = NewStore();
        store.SetInt("Coins", 1);
        store.Flush();
        store.SetInt("Coins", 2);
        store.Flush();
        // At this point the file holds 2 and the backup 1. Killed before "backup", both stay so;
        // killed before "main", the backup has already become 2 while the file still holds 2.
        store.SetInt("Coins", 3);
        KillBefore(store, step);
        Assert.Throws<Killed>(() => store.Flush());

        Assert.Equal(2, NewStore().GetInt("Coins"));
        File.Delete(Main);
        // With the file gone the store falls back to the backup, which shows how far the save
        // came: 2 if only the last step was missing, otherwise 1.
        Assert.Equal(step == "main" ? 2 : 1, NewStore().GetInt("Coins"));
    }

    [Fact]
    public void A_folder_named_like_the_backup_is_reported_and_does_not_stop_saving()
    {
        // The folder has a subfolder in it, so it can neither be replaced by a file nor removed as
        // an empty folder.
        Directory.CreateDirectory(Path.Combine(Backup, "in the way"));
        var store = NewStore();
        store.SetInt("Coins", 1);
        Assert.True(store.Flush());
        store.SetInt("Coins", 2);
        Assert.True(store.Flush());
        store.SetInt("Coins", 3);
        Assert.True(store.Flush());

        Assert.Equal(3, NewStore().GetInt("Coins"));
        // Three saves and another start may give only one warning that names the backup.
        Assert.Single(_warnings, w => w.Contains(PersistentStore.BackupFileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a kind for MakeOddFile with words that the reported problem must contain.
    /// </summary>
    public static TheoryData<string, string> OddFiles() => new()
    {
        { "fifo", "not a regular file" },
        { "device", "not a regular file" },
        { "huge", "too large" },
        { "folder", "folder" },
        { "loop", "cannot be looked at" },
    };

    /// <summary>Puts something that is not a small regular file at <paramref name="path"/>.</summary>
    internal static void MakeOddFile(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo makes sure the pipe exists before the test goes on.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "device":
                // Reading this device never reaches an end, so a reader that trusts the end of the
                // file would not stop.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // 3 GiB, or 3221225472 bytes, is more than an int can count. The L matters: 3 <<
                // 30 as an int would come out negative.
                using (var file = File.Create(path)) file.SetLength(3L << 30); // sparse: takes no disk
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "loop":
                // A link to itself cannot be resolved, so even asking what it is fails.
                File.CreateSymbolicLink(path, path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Odd_files_are_reported_not_read(string kind, string problem)
    {
        var path = _folder.File("some.txt");
        MakeOddFile(kind, path);

        // Opening a pipe without a writer can block for good, hence the limit of 10 seconds. Read
        // gives null and a reason when it refuses; the word "read" stands in for content, so a
        // file that was read fails the check below. The size limit is 1 << 20, or 1048576 bytes.
        var read = await Task.Run(() => RegularFile.Read(path, 1 << 20, out var p) is null ? p : "read").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(problem, read, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task An_odd_file_in_place_of_the_prefs_is_reported_and_the_game_still_saves(string kind, string problem)
    {
        var backup = NewStore();
        backup.SetInt("Coins", 5);
        backup.Flush();
        backup.SetInt("Coins", 6);
        backup.Flush();
        File.Delete(Main);
        _warnings.Clear();
        // The backup holds 5 and the deleted file held 6, so the value read below tells which
        // source was used.
        MakeOddFile(kind, Main);

        var coins = await Task.Run(() => NewStore().GetInt("Coins")).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(5, coins); // the backup, not a fresh install
        var warning = Assert.Single(_warnings);
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        Assert.Equal(5, NewStore().GetInt("Coins")); // the repair was saved
        // A second warning would mean that the odd file was still in place at the next start.
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_temp_file_of_a_running_writer_is_left_alone()
    {
        _folder.Create();
        // Carries the id of this test process, which is surely running, so the cleanup on load
        // must take the file for one still being written.
        var live = _folder.File($"{PersistentStore.FileName}.{Environment.ProcessId}.0123abcd{AtomicFile.TempSuffix}");
        File.WriteAllText(live, "in flight");

        NewStore().Load();
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void A_second_game_cannot_take_the_data_folder_until_the_first_lets_go()
    {
        using (var first = InstanceLock.TryAcquire(_folder.Path, out var access, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal((FolderAccess.Locked, null), (access, none));
            // The refusal holds within one process too, so the test needs no second program.
            Assert.Null(InstanceLock.TryAcquire(_folder.Path, out var second, out var problem));
            Assert.Equal(FolderAccess.Running, second);
            // The message names the holder, which is this very process.
            Assert.Contains($"already running with the data folder {_folder.Path} (process {Environment.ProcessId})", problem, StringComparison.Ordinal);
        }
        // The block above has disposed the first lock, and that alone must free the folder.
        using var again = InstanceLock.TryAcquire(_folder.Path, out var after, out _);
        Assert.NotNull(again);
        Assert.Equal(FolderAccess.Locked, after);
    }

    /// <summary>
    /// Kinds that start with a slash are used as link targets. None of these may be reported as
    /// Running, which would blame another game for a broken path.
    /// </summary>
    public static TheoryData<string, FolderAccess, string> OddLocks() => new()
    {
        { "fifo", FolderAccess.NotRegular, "not a regular file" },
        { "/dev/null", FolderAccess.NotRegular, "not a regular file" },
        { "/dev/zero", FolderAccess.NotRegular, "not a regular file" },
        { "nowhere", FolderAccess.NotRegular, "not a regular file" },
        { "folder", FolderAccess.NotRegular, "not a regular file" },
        { "under a file", FolderAccess.Unwritable, "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(OddLocks))]
    public async Task A_lock_that_cannot_be_made_is_told_from_a_running_game(string kind, FolderAccess expected, string problem)
    {
        var folder = _folder.Path;
        var path = Path.Combine(folder, InstanceLock.FileName);
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "fifo": MakeOddFile("fifo", path); break;
            // The folder "gone" is not made, so the link points to nothing.
            case "nowhere": File.CreateSymbolicLink(path, Path.Combine(folder, "gone", "instance.lock")); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "under a file":
                File.WriteAllText(_folder.File("file"), "");
                // A plain file is the parent here, so the folder cannot be created, whatever
                // rights the user has.
                folder = Path.Combine(_folder.File("file"), "hushbox");
                break;
            default: File.CreateSymbolicLink(path, kind); break;
        }

        // Tuple elements are evaluated from left to right, so a and m are set by the call before
        // they are read.
        var (held, access, message) = await Task.Run(() => (InstanceLock.TryAcquire(folder, out var a, out var m), a, m)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(held);
        Assert.Equal(expected, access);
        Assert.Contains(problem, message, StringComparison.Ordinal);
        Assert.Contains("without saving", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_read_only_store_reads_the_saved_values_and_writes_nothing()
    {
        var saved = NewStore();
        saved.SetInt("Coins", 7);
        saved.Flush();
        // The entry after the end line is damage that a writing store would repair, so an
        // unchanged file shows that this one held back.
        File.WriteAllText(Main, File.ReadAllText(Main) + "Junk\tint\tx\n");
        var before = File.ReadAllText(Main);
        _warnings.Clear();

        var store = PersistentStore.ReadOnly(_folder.Path, _warnings.Add);
        Assert.Equal(7, store.GetInt("Coins"));
        // The value is accepted in memory, yet Flush must answer false because it was not saved.
        store.SetInt("Coins", 8);
        Assert.False(store.Flush());
        Assert.Equal(before, File.ReadAllText(Main)); // not even repaired
        // Nothing was added beside the file: no backup, no set-aside copy and no temp file.
        Assert.Equal([PersistentStore.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Contains("saving is off", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_without_a_folder_keeps_values_for_the_run_and_writes_nothing()
    {
        var store = PersistentStore.MemoryOnly(_warnings.Add);
        store.SetInt("Coins", 4);
        Assert.Equal(4, store.GetInt("Coins"));
        // False means not saved, unlike a store with a folder and no changes, where Flush gives
        // true.
        Assert.False(store.Flush());
        Assert.False(store.FlushIfDue());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Warnings_quote_only_a_short_escaped_excerpt_of_the_file()
    {
        var store = NewStore();
        store.SetInt("Coins", 1);
        store.Flush();
        // Far too long for an int, so the entry is bad and gets reported. The tail is a terminal
        // colour code, which would act on a console if it were quoted raw.
        var huge = new string('9', 500_000) + "\u001b[31m";
        File.WriteAllText(Main, File.ReadAllText(Main).Replace("Coins\tint\t1", "Coins\tint\t" + huge));

        NewStore().Load();
        var warning = Assert.Single(_warnings);
        // The bad value alone has 500005 characters, so the limit holds only if the excerpt is
        // cut.
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
        Assert.DoesNotContain('\u001b', warning);
    }
}
