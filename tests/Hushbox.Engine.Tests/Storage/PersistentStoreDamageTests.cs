using System.Globalization;
using System.Text;
using Hushbox.Engine.Storage;

namespace Hushbox.Engine.Tests.StorageTests;

/// <summary>Damaged preferences files: whatever is in them, the game starts, keeps what is good and says so once.</summary>
public sealed class PersistentStoreDamageTests : IDisposable
{
    private readonly TempFolder _folder = new TempFolder().Create();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private static readonly (string Key, string Type, string Main, string Backup)[] Keys =
    [
        ("Coins", "int", "50", "40"),
        ("Seen", "int", "3", "2"),
        ("Sensitivity", "float", "2.5", "3.5"),
        ("ShopBox2", "int", "1", "0"),
    ];

    private static string Line(string key, string type, string value) => $"{key}\t{type}\t{value}\n";

    private static readonly string MainBody = string.Concat(Keys.Select(k => Line(k.Key, k.Type, k.Main)));

    /// <summary>A file with a correct end line, so only what is in the entries can be wrong with it.</summary>
    private static byte[] Sealed(string body)
    {
        var text = Encoding.UTF8.GetBytes(PrefsFile.Header + "\n" + body);
        var end = Encoding.ASCII.GetBytes($"# end crc32 {Crc32.Compute(text).ToString("X8", CultureInfo.InvariantCulture)}\n");
        return [.. text, .. end];
    }

    private static byte[] Cut(byte[] bytes, string before) =>
        bytes[..Encoding.UTF8.GetString(bytes).IndexOf(before, StringComparison.Ordinal)];

    private static readonly Dictionary<string, (byte[] Bytes, string[] KeptFromMain)> Cases = new()
    {
        ["empty"] = ([], []),
        ["NUL-filled"] = (new byte[4096], []),
        ["garbage"] = ([0x89, (byte)'P', (byte)'N', (byte)'G', 0xFF, 0xFE, (byte)'\n', (byte)'x', (byte)'\t', (byte)'y', (byte)'\n'], []),
        ["newer format"] = (Encoding.UTF8.GetBytes(MainBody.Insert(0, "# hushbox prefs 2\n")), []),
        // The cut value would read as 2, not 2.5: a line without its newline is not trusted.
        ["cut inside a line"] = (Cut(Sealed(MainBody), ".5\nShopBox2"), ["Coins", "Seen"]),
        // Every line whole, so only the missing end line shows that ShopBox2 was lost.
        ["cut at a line end"] = (Cut(Sealed(MainBody), "ShopBox2"), ["Coins", "Seen", "Sensitivity"]),
        ["float where int is declared"] = (Sealed(MainBody.Replace("Coins\tint\t50", "Coins\tfloat\t50")), ["Seen", "Sensitivity", "ShopBox2"]),
        ["text, NaN and Infinity"] = (Sealed(MainBody.Replace("\t50", "\tlots").Replace("2.5", "NaN").Replace("Seen\tint\t3", "Seen\tfloat\tInfinity")), ["ShopBox2"]),
        ["out of range"] = (Sealed(MainBody.Replace("\t50", "\t-5").Replace("ShopBox2\tint\t1", "ShopBox2\tint\t2")), ["Seen", "Sensitivity"]),
        // An editor that saved Windows line ends: the checksum fails, yet every value is still good.
        ["edited by hand"] = (Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Sealed(MainBody)).Replace("\n", "\r\n")), ["Coins", "Seen", "Sensitivity", "ShopBox2"]),
    };

    public static TheoryData<string, bool> CaseNames()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    private PersistentStore NewStore()
    {
        var store = new PersistentStore(_folder.Path, _warnings.Add);
        store.Declare("Coins", StoreValueKind.Int, 0, int.MaxValue);
        store.Declare("ShopBox2", StoreValueKind.Int, 0, 1);
        store.Declare("Sensitivity", StoreValueKind.Float, 0.1, 10);
        return store;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_file_keeps_its_good_entries_takes_the_rest_from_the_backup_and_warns_once(string name, bool withBackup)
    {
        var (bytes, keptFromMain) = Cases[name];
        var backup = Sealed(string.Concat(Keys.Select(k => Line(k.Key, k.Type, k.Backup))));
        if (withBackup)
            File.WriteAllBytes(_folder.File(PersistentStore.BackupFileName), backup);
        File.WriteAllBytes(_folder.File(PersistentStore.FileName), bytes);

        var store = NewStore();
        AssertValues(store);
        var warning = Assert.Single(_warnings);
        Assert.Contains(PersistentStore.FileName, warning);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PersistentStore.CorruptPrefix + "*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The repair is already on disk, and a damaged file never replaced the good backup.
        AssertValues(NewStore());
        Assert.Single(_warnings);
        if (withBackup)
            Assert.Equal(backup, File.ReadAllBytes(_folder.File(PersistentStore.BackupFileName)));

        void AssertValues(PersistentStore s)
        {
            foreach (var (key, type, main, old) in Keys)
            {
                var expected = keptFromMain.Contains(key) ? main : withBackup ? old : null;
                var actual = !s.HasKey(key) ? null
                    : type == "int" ? s.GetInt(key).ToString(CultureInfo.InvariantCulture)
                    : s.GetFloat(key).ToString(CultureInfo.InvariantCulture);
                Assert.True(expected == actual, $"{key}: expected {expected ?? "absent"}, got {actual ?? "absent"}");
            }
        }
    }
}
