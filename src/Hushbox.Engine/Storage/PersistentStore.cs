using System.Globalization;

namespace Hushbox.Engine.Storage;

/// <summary>
/// The player's saved preferences: int and float values by key, read once from <c>prefs.txt</c> and written back
/// by <see cref="Flush"/>, and by <see cref="FlushIfDue"/> soon after a change. A damaged file never stops the game:
/// its good entries are kept, the rest come from the last good copy (<c>prefs.txt.bak</c>) or fall back to defaults,
/// and the damaged file is kept aside for a look. Writes go through a temp file and a rename, so a crash mid-write
/// leaves the old or the new file, never half of one; the backup is replaced the same way, so one always exists.
/// Use from the main thread only.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.txt";
    public const string BackupFileName = FileName + ".bak";
    public const string CorruptPrefix = FileName + ".corrupt-";

    /// <summary>How long a change may wait in memory before <see cref="FlushIfDue"/> writes it.</summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromSeconds(0.5);

    private readonly string? _folder;
    private readonly string _path = "";
    private readonly string _backupPath = "";
    private readonly Action<string> _warn;
    private readonly TimeProvider _clock;
    private long _dirtySince;
    // The bytes of the good file now on disk: they become the backup when it is replaced.
    private byte[]? _goodOnDisk;
    private bool _backupFailing;
    private readonly Dictionary<string, KeyRule> _rules = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    // A folder that cannot be written stays that way for a while; one warning per run of failures is enough.
    private bool _writeFailing;
    // Read but never written: the folder could not be locked for this run.
    private readonly bool _readOnly;

    public PersistentStore(string folder, Action<string> warn, TimeProvider? clock = null, bool readOnly = false)
    {
        _readOnly = readOnly;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(warn);
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _backupPath = Path.Combine(folder, BackupFileName);
        _warn = warn;
        _clock = clock ?? TimeProvider.System;
    }

    private PersistentStore(Action<string> warn)
    {
        _warn = warn;
        _clock = TimeProvider.System;
    }

    /// <summary>A store that keeps its values for this run only, for when there is nowhere sensible to save.</summary>
    public static PersistentStore MemoryOnly(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        return new PersistentStore(warn);
    }

    /// <summary>
    /// A store that reads the saved values but writes nothing, not even a repair: for a run that could not lock its
    /// folder, where another writer or a full disk would make a save unsafe or futile.
    /// </summary>
    public static PersistentStore ReadOnly(string folder, Action<string> warn) => new(folder, warn, readOnly: true);

    /// <summary>Whether the store writes what changes.</summary>
    public bool Saves => _folder is not null && !_readOnly;

    /// <summary>The folder of the saved file, or null for a store that keeps its values in memory only.</summary>
    public string? Folder => _folder;

    /// <summary>Called with "aside", "backup" or "main" just before that file is written; a test throws here to stand for a kill.</summary>
    internal Action<string>? BeforeFileWrite { get; set; }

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
            MarkDirty();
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
            MarkDirty();
    }

    /// <summary>Reads the file now rather than on first use. Does nothing the second time.</summary>
    public void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (_folder is null)
            return;
        if (!_readOnly)
            RemoveStaleTempFiles();

        var main = ReadFile(_path, out var mainBytes, out var mainError);
        if (main is null && mainError is null)
        {
            RestoreMissingFile();
            return;
        }

        if (main is { IsClean: true })
        {
            Merge(main);
            _goodOnDisk = mainBytes;
            return;
        }

        var problems = mainError ?? $"damaged ({string.Join("; ", Shorten(main!.Problems))})";
        var backup = ReadFile(_backupPath, out _, out var backupError);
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

        if (_readOnly)
        {
            _warn($"Preferences: {FileName} {problems}; {kept}; {rest}; it is left as it is while saving is off.");
            return;
        }

        // The repaired file replaces the damaged one in one rename, after a copy of the damaged one is kept: a kill
        // at any moment leaves either the damaged file (repaired again next start) or the repair, never neither.
        // What could not be read at all (a FIFO, a device, a huge file, a folder) holds nothing to lose: it is moved.
        BeforeFileWrite?.Invoke("aside");
        var aside = mainBytes is not null ? CopyAside(mainBytes) : MoveAside();
        MarkDirty();
        Write();
        var where = aside is null ? "it could not be set aside" : $"set it aside as {aside}";
        _warn($"Preferences: {FileName} {problems}; {where}; {kept}; {rest}.");
    }

    /// <summary>
    /// No file is a fresh install, unless a backup or a set-aside damaged file says otherwise (a run was stopped
    /// between setting a file aside and writing its repair): then they are the best there is.
    /// </summary>
    private void RestoreMissingFile()
    {
        var sources = new List<string>();
        var backup = ReadFile(_backupPath, out _, out _);
        if (backup is { Usable: true } && backup.Values.Count > 0)
        {
            Merge(backup);
            sources.Add(BackupFileName);
        }
        if (NewestAside() is { } asideName && ReadFile(Path.Combine(_folder!, asideName), out _, out _) is { Usable: true } aside && aside.Values.Count > 0)
        {
            Merge(aside);
            sources.Add($"the good entries of {asideName}");
        }
        if (sources.Count == 0)
            return;
        _warn($"Preferences: {FileName} is missing; restored {_values.Count} values from {string.Join(" and ", sources)}.");
        if (_readOnly)
            return;
        MarkDirty();
        Write();
    }

    /// <summary>
    /// Writes the values when a change has waited <see cref="FlushDelay"/>; meant for the end of a frame, where it
    /// costs a comparison until then. Returns whether it wrote.
    /// </summary>
    public bool FlushIfDue()
    {
        if (!_dirty || !Saves || _clock.GetElapsedTime(_dirtySince) < FlushDelay)
            return false;
        // A failing folder is retried at the same pace, not every frame.
        _dirtySince = _clock.GetTimestamp();
        return Write();
    }

    /// <summary>
    /// Writes the values to disk if anything changed since the last write. A failure is logged and the values stay
    /// in memory, so a later flush can try again. Returns whether the disk now holds the current values.
    /// </summary>
    public bool Flush()
    {
        Load();
        if (!Saves)
            return false;
        return !_dirty || Write();
    }

    private bool Write()
    {
        if (!Saves)
            return false;
        try
        {
            Directory.CreateDirectory(_folder!);
            var bytes = PrefsFile.Serialize(_values);
            if (_goodOnDisk is { } previous)
                WriteBackup(previous);
            // .NET cannot open a directory to fsync the rename itself; the rename is atomic either way, only its
            // durability across a power cut is left to the file system.
            BeforeFileWrite?.Invoke("main");
            AtomicFile.Write(_path, bytes);
            _goodOnDisk = bytes;
            _dirty = false;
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
    }

    /// <summary>
    /// The file about to be replaced becomes the backup, itself replaced through a rename so that a backup exists at
    /// every moment. Only a file known to be good gets here: a damaged one must never push out a good backup.
    /// A backup that cannot be written is reported, and the save goes on without it.
    /// </summary>
    private void WriteBackup(byte[] previous)
    {
        BeforeFileWrite?.Invoke("backup");
        try
        {
            AtomicFile.Write(_backupPath, previous);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing)
                _warn($"Preferences: could not keep the previous file as {_backupPath}: {e.Message.TrimEnd('.')}. Saving without a backup.");
            _backupFailing = true;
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
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (!_dirty) _dirtySince = _clock.GetTimestamp();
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
    private PrefsContent? ReadFile(string path, out byte[]? bytes, out string? error)
    {
        error = null;
        bytes = RegularFile.Read(path, PrefsFile.MaxBytes, out var problem);
        if (bytes is not null)
            return PrefsFile.Parse(bytes, _rules);
        if (problem is not null)
            error = problem;
        return null;
    }

    /// <summary>A copy of the damaged file's bytes under a new set-aside name, or null if none could be written.</summary>
    private string? CopyAside(byte[] damaged)
    {
        foreach (var name in AsideNames())
        {
            var target = Path.Combine(_folder!, name);
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                var temp = AtomicFile.WriteTemp(target, damaged);
                try { File.Move(temp, target, overwrite: false); }
                finally { AtomicFile.TryDelete(temp); }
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

    private string? NewestAside()
    {
        try
        {
            // The names carry a sortable UTC stamp.
            return Directory.EnumerateFiles(_folder!, CorruptPrefix + "*")
                .Select(Path.GetFileName)
                .Where(n => n is not null && !n.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal))
                .OrderByDescending(n => n, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> AsideNames()
    {
#pragma warning disable RS0030 // the wall clock names a set-aside file for a person; it decides nothing in play
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        for (var attempt = 0; attempt < 100; attempt++)
            yield return CorruptPrefix + stamp + (attempt == 0 ? "" : "-" + attempt.ToString("D2", CultureInfo.InvariantCulture));
    }

    /// <summary>Moves what stands at the file's place under a set-aside name; null if it cannot be moved.</summary>
    private string? MoveAside()
    {
        foreach (var name in AsideNames())
        {
            var target = Path.Combine(_folder!, name);
            try
            {
                if (File.Exists(target) || Directory.Exists(target))
                    continue;
                if (Directory.Exists(_path))
                    Directory.Move(_path, target);
                else
                    File.Move(_path, target, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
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

    private void RemoveStaleTempFiles() => AtomicFile.RemoveStaleTemps(_folder!, FileName);

    private static IEnumerable<string> Shorten(List<string> problems) =>
        problems.Count <= 4 ? problems : problems.Take(3).Append($"{problems.Count - 3} more problems");
}
