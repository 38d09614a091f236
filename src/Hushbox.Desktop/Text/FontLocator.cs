using System.Diagnostics;
using System.IO.Pipes;
using Microsoft.Win32.SafeHandles;

namespace Hushbox.Desktop.Text;

/// <summary>A face in a font file: the file and the face's index inside it (0 unless it is a collection).</summary>
internal readonly record struct FontFaceRef(string File, int Index)
{
    public override string ToString() => Index == 0 ? File : $"{File}:{Index}";
}

/// <summary>Asks fontconfig which installed fonts serve a language. No fontconfig: no answers.</summary>
internal static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>fontconfig's best face for a pattern such as "Noto Sans:lang=ja" (it always answers something).</summary>
    public static FontFaceRef? Match(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}\t%{index}\n", pattern);
        return output is null ? null : ParseLines(output).FirstOrDefault() is { File.Length: > 0 } face ? face : null;
    }

    /// <summary>Every installed regular face that fontconfig says covers the language, in a stable order.</summary>
    public static IReadOnlyList<FontFaceRef> ListFor(string language)
    {
        var output = Run("fc-list", "-f", "%{file}\t%{index}\t%{style}\n", $":lang={language}");
        if (output is null) return [];
        var faces = new List<(FontFaceRef Face, bool Regular)>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 2 || !int.TryParse(parts[1], out var index)) continue;
            var regular = parts.Length > 2 && parts[2].Split(',').Any(s => s is "Regular" or "Book");
            faces.Add((new FontFaceRef(parts[0], index), regular));
        }
        return faces.OrderByDescending(f => f.Regular).ThenBy(f => f.Face.File, StringComparer.Ordinal).ThenBy(f => f.Face.Index)
            .Select(f => f.Face).ToList();
    }

    private static IEnumerable<FontFaceRef> ParseLines(string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length >= 2 && int.TryParse(parts[1], out var index)) yield return new FontFaceRef(parts[0], index);
        }
    }

    /// <summary>
    /// All a child's output, read as a plain file on a pool thread: the pipe stream's own reads go through the
    /// socket engine, which would load the network libraries and start a thread that stays for the whole game.
    /// </summary>
    private static Task<string> ReadToEnd(StreamReader output) => Task.Run(() =>
    {
        var pipe = ((PipeStream)output.BaseStream).SafePipeHandle;
        var held = false;
        try
        {
            // Held while reading: a child killed after the timeout is disposed, and its descriptor must not close under the read.
            pipe.DangerousAddRef(ref held);
            using var file = new FileStream(new SafeFileHandle(pipe.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 0);
            using var reader = new StreamReader(file);
            return reader.ReadToEnd();
        }
        catch (ObjectDisposedException)
        {
            return "";
        }
        finally
        {
            if (held) pipe.DangerousRelease();
        }
    });

    private static string? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            _ = ReadToEnd(process.StandardError);
            var read = ReadToEnd(process.StandardOutput);
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? read.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // not installed
        }
    }
}
