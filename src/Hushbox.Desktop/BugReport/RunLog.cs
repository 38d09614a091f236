using System.Text;
using Hushbox.Engine.Storage;
using Hushbox.Game.Startup;

namespace Hushbox.Desktop.BugReport;

/// <summary>The log of the last run, kept in the state folder (<c>last-run.log</c>) beside what the terminal shows, for a bug report.</summary>
internal sealed class RunLog : TextWriter
{
    public const string FileName = "last-run.log";

    /// <summary>The file's cap: a run that logs more keeps its first part.</summary>
    public const int MaxBytes = 4 << 20;

    private readonly TextWriter _terminal;
    private readonly StreamWriter? _file;

    private RunLog(TextWriter terminal, StreamWriter? file)
    {
        _terminal = terminal;
        _file = file;
    }

    public override Encoding Encoding => Encoding.UTF8;

    public static string? DefaultPath() => StoreFolder.State(GameStartup.DataFolderName) is { } state ? Path.Combine(state, FileName) : null;

    /// <summary>The terminal, and the run's log file when one can be written (a new one each run).</summary>
    public static TextWriter Open(TextWriter terminal)
    {
        if (DefaultPath() is not { } path) return terminal;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new RunLog(terminal, new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.WriteLine($"[Warning] Log: cannot keep this run's log in {path} ({e.Message.TrimEnd('.')}).");
            return terminal;
        }
    }

    public override void Write(char value)
    {
        _terminal.Write(value);
        if (_file is { BaseStream.Position: < MaxBytes }) _file.Write(value);
    }

    public override void Write(string? value)
    {
        _terminal.Write(value);
        if (_file is { BaseStream.Position: < MaxBytes }) _file.Write(value);
    }

    public override void WriteLine(string? value)
    {
        _terminal.WriteLine(value);
        if (_file is { BaseStream.Position: < MaxBytes }) _file.WriteLine(value);
    }

    public override void Flush()
    {
        _terminal.Flush();
        _file?.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _file?.Dispose();
        base.Dispose(disposing);
    }
}
