/*
 * Drives PersistentStore through its public calls against real files in a temp folder. Stores made
 * by NewStore without an argument share that folder, so a second one plays the next start of the
 * game and sees only what Flush put on disk. They also report into one warnings list, so a count
 * at the end of a test covers the stores before it as well. xUnit makes a new instance of the
 * class for each test, which keeps folder and list apart between tests.
 */
using Hushbox.Engine.Storage;

namespace Hushbox.Engine.Tests.StorageTests;

public sealed class PersistentStoreTests : IDisposable
{
    /// <summary>
    /// Only named here, not created: the fresh-install test relies on the folder being absent until
    /// a store writes to it.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private PersistentStore NewStore(string? folder = null) => new(folder ?? _folder.Path, _warnings.Add);

    [Fact]
    public void Absent_keys_give_the_defaults_and_a_fresh_install_is_quiet()
    {
        var store = NewStore();

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(7, store.GetInt("Coins", 7));
        Assert.Equal(1.5f, store.GetFloat("Sensitivity", 1.5f));
        Assert.False(store.HasKey("Coins"));
        // With nothing set there is nothing to write, which counts as success and must not even
        // create the folder.
        Assert.True(store.Flush());
        Assert.False(Directory.Exists(_folder.Path));

        store.SetFloat("Sensitivity", 2f);
        // A value of the other kind reads as absent.
        Assert.Equal(9, store.GetInt("Sensitivity", 9));
        Assert.True(store.Flush());
        Assert.True(File.Exists(_folder.File(PersistentStore.FileName)));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Values_survive_a_new_instance_exactly()
    {
        // Edge cases of the text form: 1/3 has no short decimal, Epsilon is the smallest positive
        // float, and -0 equals 0 under ==, which is why the check below compares bits.
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -123.456f];
        int[] ints = [0, -1, int.MinValue, int.MaxValue];
        var store = NewStore();
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat("f" + i, floats[i]);
        for (var i = 0; i < ints.Length; i++)
            store.SetInt("i" + i, ints[i]);
        store.SetInt("Schlüssel 鍵", 5);
        store.SetInt("Gone", 1);
        Assert.True(store.Flush());
        // The key is on disk by now, so the deletion alone has to count as a change, or the second
        // Flush would leave the line in the file.
        store.DeleteKey("Gone");
        Assert.True(store.Flush());

        var loaded = NewStore();
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("f" + i, float.NaN)));
        // The default 42 is not among the values, so a lost key cannot pass for a stored one.
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], loaded.GetInt("i" + i, 42));
        Assert.Equal(5, loaded.GetInt("Schlüssel 鍵"));
        Assert.False(loaded.HasKey("Gone"));
        Assert.Contains("i0\tint\t0", File.ReadAllLines(_folder.File(PersistentStore.FileName)));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Asked_first_whether_it_has_a_key_a_new_store_reads_the_file()
    {
        var store = NewStore();
        store.SetInt("Coins", 3);
        store.Flush();

        var fresh = NewStore();
        // HasKey is the first call on this store, so it has to load the file itself.
        Assert.True(fresh.HasKey("Coins"));
        Assert.False(fresh.HasKey("Lives"));
    }

    [Fact]
    public void Flush_keeps_the_previous_file_as_backup_and_writes_only_after_a_change()
    {
        var main = _folder.File(PersistentStore.FileName);
        var store = NewStore();
        store.SetInt("Coins", 1);
        store.Flush();
        store.SetInt("Coins", 2);
        store.Flush();

        // The second save moved the value 1 into the backup. Read as the main file of another
        // folder, it must load without a warning, so it is a whole file.
        Assert.Equal(1, NewStore(CopyAsMain(File.ReadAllBytes(_folder.File(PersistentStore.BackupFileName)))).GetInt("Coins"));

        // With the file gone, a write would show: setting 2 over 2 is no change, so Flush returns
        // true and the file stays absent.
        File.Delete(main);
        store.SetInt("Coins", 2);
        Assert.True(store.Flush());
        Assert.False(File.Exists(main));
        Assert.Empty(_warnings);
    }

    private string CopyAsMain(byte[] bytes)
    {
        var folder = Path.Combine(_folder.Path, "copy");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PersistentStore.FileName), bytes);
        return folder;
    }

    [Fact]
    public void A_failed_write_warns_once_keeps_the_values_and_succeeds_later()
    {
        // Root ignores permission bits, so block the folder with a plain file instead.
        var folder = Path.Combine(_folder.Create().Path, "prefs");
        File.WriteAllText(folder, "in the way");
        var store = NewStore(folder);
        store.SetInt("Coins", 12);

        Assert.False(store.Flush());
        store.SetInt("Coins", 13);
        Assert.False(store.Flush());
        // Two flushes failed, the second with a new value, yet the list holds one warning.
        Assert.Single(_warnings);
        Assert.Equal(13, store.GetInt("Coins"));

        File.Delete(folder);
        // Nothing was set since the failure, so the failed flush must have left the change
        // pending.
        Assert.True(store.Flush());
        Assert.Equal(13, NewStore(folder).GetInt("Coins"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void Temp_files_left_by_a_killed_write_are_removed_on_load()
    {
        var store = NewStore();
        store.SetInt("Coins", 3);
        store.Flush();
        // The number stands where a writer puts its process id. 999999999 is above the highest id
        // Linux gives out, so no running process can own the file.
        var stale = _folder.File(PersistentStore.FileName + ".999999999.0123abcd.tmp");
        File.WriteAllText(stale, "# hushbox prefs 1\nCoins\tint\t9");

        Assert.Equal(3, NewStore().GetInt("Coins"));
        Assert.False(File.Exists(stale));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Values_that_could_not_be_read_back_are_refused_when_set()
    {
        var store = NewStore();
        store.Declare("ShopBox2", StoreValueKind.Int, 0, 1);
        store.Declare("Sensitivity", StoreValueKind.Float, 0.1, 10);

        Assert.Throws<ArgumentException>(() => store.SetInt("ShopBox2", 2));
        // 1 lies within 0.1 to 10, so only the kind is wrong here. Assert.Throws wants the exact
        // type, so an ArgumentOutOfRangeException would fail it.
        Assert.Throws<ArgumentException>(() => store.SetInt("Sensitivity", 1));
        Assert.Throws<ArgumentException>(() => store.SetFloat("Sensitivity", 0.05f));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Free", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Free", float.PositiveInfinity));
        // A tab separates the fields, a newline ends an entry and # starts the header and end
        // lines, so such keys could not be told apart in the file.
        foreach (var key in new[] { "", "tab\there", "new\nline", "#comment" })
            Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.False(store.HasKey("ShopBox2"));
    }

    [Fact]
    public void A_key_declared_after_loading_drops_a_value_that_breaks_its_rule()
    {
        var writer = NewStore();
        writer.SetInt("Coins", -5);
        writer.SetInt("ShopBox2", 1);
        writer.Flush();

        var store = NewStore();
        // This read loads the file before any rule exists, so -5 is accepted first and dropped
        // only by the Declare that follows.
        Assert.Equal(-5, store.GetInt("Coins"));
        store.Declare("Coins", StoreValueKind.Int, 0, int.MaxValue);
        store.Declare("ShopBox2", StoreValueKind.Int, 0, 1);

        Assert.False(store.HasKey("Coins"));
        Assert.Equal(1, store.GetInt("ShopBox2"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_missing_file_next_to_a_backup_is_restored_from_it()
    {
        var store = NewStore();
        store.SetInt("Coins", 1);
        store.Flush();
        store.SetInt("Coins", 2);
        store.Flush();
        File.Delete(_folder.File(PersistentStore.FileName));

        // The backup holds the first save, so 1 is expected, neither the lost 2 nor the default 0.
        Assert.Equal(1, NewStore().GetInt("Coins"));
        Assert.Single(_warnings);
        Assert.Equal(1, NewStore().GetInt("Coins"));
        // The first start already wrote the file back, so the second finds it in place and adds no
        // warning.
        Assert.Single(_warnings);
    }
}
