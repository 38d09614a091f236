using System.Globalization;
using System.Text;
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Platform;

/// <summary>
/// The run's log on disk, for a bug report: <c>hushbox.log</c> in the state folder, the previous runs beside it as
/// <c>hushbox.log.1</c> (the last) to <c>hushbox.log.4</c>. It begins with what a report needs first (the version, the
/// OpenGL renderer, the options in force), so lines logged before the window is open wait for that header. A run writes
/// at most <see cref="MaxBytes"/>; past that a line says so and the rest goes only to the terminal.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "hushbox.log";
    public const int KeptRuns = 5;
    public const int MaxBytes = 1 << 20;

    private readonly FileStream _file;
    private readonly Lock _lock = new();
    private readonly List<string> _held = [];
    private long _written;
    private bool _headed;
    private bool _full;
    private bool _closed;

    private LogFile(string path, FileStream file)
    {
        FilePath = path;
        _file = file;
    }

    public string FilePath { get; }

    /// <summary>A new log in <paramref name="folder"/>, the older ones moved along; null with a reason when none can be made.</summary>
    public static LogFile? Open(string? folder, out string? problem)
    {
        problem = null;
        if (folder is null) return null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(path);
            // CreateNew never follows a link: whatever stood at the name has just been moved along.
            var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new LogFile(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Log: no log file is kept this run: {path} cannot be written ({e.Message.TrimEnd('.')}).";
            return null;
        }
    }

    /// <summary>The lines a report begins with.</summary>
    public static IEnumerable<string> Header(IReadOnlyList<string> args, string openGl, string options) =>
    [
        $"{AppInfo.Describe()}, run started {DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}, process {Environment.ProcessId}",
        "Command line: " + (args.Count == 0 ? "(no options)" : string.Join(' ', args.Select(a => TextExcerpt.Of(a, 200)))),
        "OpenGL: " + openGl,
        "Options: " + options,
    ];

    /// <summary>Writes the header, then the lines that waited for it; later lines go straight to the file.</summary>
    public void Begin(IEnumerable<string> header)
    {
        lock (_lock)
        {
            if (_headed || _closed) return;
            _headed = true;
            foreach (var line in header) Append(line);
            Append("");
            foreach (var line in _held) Append(line);
            _held.Clear();
        }
    }

    /// <summary>One message, from any thread (the log calls it under its own lock).</summary>
    public void Write(LogMessage message)
    {
        var line = new StringBuilder()
            .Append(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" [").Append(message.Kind).Append("] ")
            .Append(message.Text);
        if (message.StackTrace.Length > 0) line.Append('\n').Append(message.StackTrace.TrimEnd());
        lock (_lock)
        {
            if (_closed) return;
            if (_headed) Append(line.ToString());
            else if (_held.Sum(l => l.Length) < MaxBytes) _held.Add(line.ToString());
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_closed) return;
            // A run that never opened its window still leaves a whole report.
            if (!_headed) Begin(Header(Environment.GetCommandLineArgs().Skip(1).ToList(), "no window was opened", "see above"));
            _closed = true;
            _file.Dispose();
        }
    }

    private void Append(string line)
    {
        if (_full) return;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (_written + bytes.Length > MaxBytes)
        {
            _full = true;
            bytes = Encoding.UTF8.GetBytes($"[The log of this run stops here: it reached {MaxBytes / 1024} KiB. The rest went to the terminal only.]\n");
        }
        try
        {
            _file.Write(bytes);
            _written += bytes.Length;
        }
        catch (IOException)
        {
            // A full disk ends the file, not the game.
            _full = true;
        }
    }

    /// <summary>hushbox.log.4 goes, each older one moves up a number, and hushbox.log becomes hushbox.log.1.</summary>
    private static void Rotate(string path)
    {
        File.Delete($"{path}.{KeptRuns - 1}");
        for (var n = KeptRuns - 2; n >= 1; n--)
            if (Stands($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}", overwrite: true);
        if (Stands(path)) File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>Something is at the name, a link to nowhere included.</summary>
    private static bool Stands(string path) => System.IO.Path.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
