using System.Globalization;

namespace Hushbox.Engine.Storage;

/// <summary>
/// The player's saved preferences: int and float values by key, read once from <c>prefs.txt</c> and written back
/// only by <see cref="Flush"/>. A damaged file never stops the game: its good entries are kept, the rest come from
/// the last good copy (<c>prefs.txt.bak</c>) or fall back to defaults, and the damaged file is kept aside for a look.
/// Writes go through a temp file and a rename, so a crash mid-write leaves the old or the new file, never half of one.
/// Use from the main thread only.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.txt";
    public const string BackupFileName = FileName + ".bak";
    public const string CorruptPrefix = FileName + ".corrupt-";

    private readonly string _folder;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, KeyRule> _rules = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    // Only a file we know to be good may become the backup; a damaged one must never push out a good backup.
    private bool _mainIsGood;
    // A folder that cannot be written stays that way for a while; one warning per run of failures is enough.
    private bool _writeFailing;

    public PersistentStore(string folder, Action<string> warn)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(warn);
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _backupPath = Path.Combine(folder, BackupFileName);
        _warn = warn;
    }

    public string Folder => _folder;

    /// <summary>
    /// Declares what a key may hold, so an edited or damaged value is refused on load and a wrong one on set.
    /// Declare keys before the first read or write: then a refused value can fall back to the backup's. A key declared
    /// later only has its loaded value checked, and dropped to the default if it breaks the rule.
    /// </summary>
    public void Declare(string key, StoreValueKind kind, double min = double.NegativeInfinity, double max = double.PositiveInfinity)
    {
        CheckKey(key);
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
            throw new ArgumentException($"Bad range {min}..{max} for '{key}'.", nameof(min));
        var rule = new KeyRule(kind, min, max);
        _rules[key] = rule;
        if (_loaded && _values.TryGetValue(key, out var value) && rule.Check(value) is { } error)
        {
            _values.Remove(key);
            _dirty = true;
            _warn($"Preferences: '{key}' {error}; using the default.");
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? (int)v.Number : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? (float)v.Number : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.Int(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"'{key}' must be a finite number.");
        Set(key, StoreValue.Float(value));
    }

    public bool HasKey(string key)
    {
        Load();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        Load();
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Reads the file now rather than on first use. Does nothing the second time.</summary>
    public void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        RemoveStaleTempFiles();

        var main = ReadFile(_path, out var mainError);
        if (main is null && mainError is null)
        {
            // No file is a fresh install, unless a backup says otherwise (a damaged file was set aside last run
            // and nothing was flushed since): then the backup is the best there is.
            var orphanBackup = ReadFile(_backupPath, out _);
            if (orphanBackup is { Usable: true } && orphanBackup.Values.Count > 0)
            {
                Merge(orphanBackup);
                _warn($"Preferences: {FileName} is missing; restored {orphanBackup.Values.Count} values from {BackupFileName}.");
                _dirty = true;
                Write();
            }
            return;
        }

        if (main is { IsClean: true })
        {
            Merge(main);
            _mainIsGood = true;
            return;
        }

        var problems = mainError ?? string.Join("; ", Shorten(main!.Problems));
        var aside = SetAside();
        var backup = ReadFile(_backupPath, out var backupError);
        if (backup is { Usable: true })
            Merge(backup);
        if (main is { Usable: true })
            Merge(main);

        var kept = main is { Usable: true } ? main.Values.Count == 1 ? "kept its 1 good entry" : $"kept its {main.Values.Count} good entries" : "kept nothing of it";
        string rest;
        if (backup is null && backupError is null)
            rest = "no backup, so defaults for the rest";
        else if (backup is null)
            rest = $"backup {backupError}, so defaults for the rest";
        else if (!backup.Usable)
            rest = $"backup damaged too ({string.Join("; ", backup.Problems)}), so defaults for the rest";
        else if (!backup.IsClean)
            rest = $"took the good entries of the backup, itself damaged ({string.Join("; ", Shorten(backup.Problems))})";
        else
            rest = $"took the rest from {BackupFileName}";
        var where = aside is null ? "it could not be set aside" : $"set it aside as {aside}";
        _warn($"Preferences: {FileName} damaged ({problems}); {where}; {kept}; {rest}.");

        // Save the repair now: the damaged file is gone, and its good entries would be lost if the game quit
        // without a flush.
        _dirty = true;
        Write();
    }

    /// <summary>
    /// Writes the values to disk if anything changed since the last write. A failure is logged and the values stay
    /// in memory, so a later flush can try again. Returns whether the disk now holds the current values.
    /// </summary>
    public bool Flush()
    {
        Load();
        return !_dirty || Write();
    }

    private bool Write()
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(_folder);
            var bytes = PrefsFile.Serialize(_values);
            temp = AtomicFile.WriteTemp(_path, bytes);

            if (_mainIsGood && File.Exists(_path))
            {
                // On Unix this hard-links the old file as the backup and then renames over it: prefs.txt is never
                // missing, and the backup is the complete previous file.
                File.Replace(temp, _path, _backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, _path, overwrite: true);
            }
            temp = null;
            // .NET cannot open a directory to fsync the rename itself; the rename is atomic either way, only its
            // durability across a power cut is left to the file system.
            _dirty = false;
            _mainIsGood = true;
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
                _warn($"Preferences: could not write {_path}: {e.Message.TrimEnd('.')}. Values are kept in memory and will be written when possible.");
            _writeFailing = true;
            return false;
        }
        finally
        {
            if (temp is not null)
                AtomicFile.TryDelete(temp);
        }
    }

    private void Set(string key, StoreValue value)
    {
        CheckKey(key);
        if (_rules.TryGetValue(key, out var rule) && rule.Check(value) is { } error)
            throw new ArgumentException($"'{key}' {error}.", nameof(value));
        Load();
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (PrefsFile.KeyError(key) is { } error)
            throw new ArgumentException($"Key '{key}' {error}.", nameof(key));
    }

    private void Merge(PrefsContent content)
    {
        foreach (var (key, value) in content.Values)
            _values[key] = value;
    }

    /// <summary>The parsed file, or null if it is absent (error null) or cannot be read (error set).</summary>
    private PrefsContent? ReadFile(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length > PrefsFile.MaxBytes)
                return new PrefsContent().Unusable($"too large ({info.Length} bytes)");
            return PrefsFile.Parse(File.ReadAllBytes(path), _rules);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"unreadable ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    private string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var name = CorruptPrefix + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            var target = Path.Combine(_folder, name);
            try
            {
                if (File.Exists(target))
                    continue;
                File.Move(_path, target, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Lost a race for the name; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private void RemoveStaleTempFiles()
    {
        try
        {
            if (!Directory.Exists(_folder))
                return;
            // Left by a write that was killed before its rename; they never hold anything the real file lacks.
            foreach (var temp in Directory.EnumerateFiles(_folder, FileName + ".*" + AtomicFile.TempSuffix))
                AtomicFile.TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static IEnumerable<string> Shorten(List<string> problems) =>
        problems.Count <= 4 ? problems : problems.Take(3).Append($"{problems.Count - 3} more problems");
}
