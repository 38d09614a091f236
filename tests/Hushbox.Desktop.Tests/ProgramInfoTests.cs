/*
 * Runs the program as a separate process and judges it by its exit code and output. Version and
 * completion requests go straight to it through ProgramProcess; the bash test goes the longer way,
 * through a command on the PATH and the packaged completion script. The temporary folder holds
 * that command.
 */
using System.Text.RegularExpressions;

namespace Hushbox.Desktop.Tests;

/// <summary>What the program says of itself without opening a window: its version, and shell completion.</summary>
public sealed partial class ProgramInfoTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-info-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Accepts, for example, "Hushbox 1.2.3 (commit 0a1b2c3)" and a newline; the hash must be 7 to
    /// 12 lowercase hex digits.
    /// </summary>
    [GeneratedRegex(@"^Hushbox \d+\.\d+\.\d+ \(commit [0-9a-f]{7,12}\)\n$")]
    private static partial Regex VersionLine();

    [Fact]
    public void The_version_names_the_commit_it_was_built_from()
    {
        var result = ProgramProcess.RunProgram(["--version"], null);

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(VersionLine(), result.Stdout);
    }

    /// <summary>
    /// The number in the brackets is the cursor's position in the command line: "Hushbox --language
    /// " is 19 characters long, so 19 puts it at the end, where a new word starts.
    /// </summary>
    public static TheoryData<string[], string[]> Completions => new()
    {
        // the arguments as a completion tool sends them, and what must be among the answers
        { ["[suggest:19]", "Hushbox --language "], ["Arabic", "Japanese"] },
        { ["[suggest:20]", "hushbox --language j"], ["Japanese"] },
        { ["[suggest:16]", "Hushbox --scene "], ["Game0", "Gallery"] },
        { ["[suggest:11]", "Hushbox --s"], ["--scene", "--screenshot", "--seed"] },
        { ["[suggest]", "--language"], [] }, // a half-typed option is no crash
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Shell_completion_answers_the_forms_the_tools_send(string[] args, string[] expected)
    {
        var result = ProgramProcess.RunProgram(args, null);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal("", result.Stderr);
        var answers = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the named answers are required and others may appear, so the row that expects none
        // checks just the exit code and the empty stderr.
        foreach (var answer in expected) Assert.Contains(answer, answers);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_installed_bash_completion_completes_a_language()
    {
        // A 'hushbox' command on the PATH, as install.sh makes one, and the completion file it installs.
        var game = ProgramProcess.Program;
        var command = Path.Combine(_folder, "hushbox");
        // A built .dll needs the dotnet host, while a published program runs by itself. The quoted
        // "$@" passes each argument on whole, which matters because a completion request holds a
        // command line with spaces.
        File.WriteAllText(command, game.EndsWith(".dll", StringComparison.Ordinal) ? $"#!/bin/sh\nexec dotnet '{game}' \"$@\"\n" : $"#!/bin/sh\nexec '{game}' \"$@\"\n");
        File.SetUnixFileMode(command, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Sets by hand the variables bash gives a completion function: word 2, "Ja", is being
        // completed and the cursor is at the end, 21. The answers come back in COMPREPLY.
        const string Script = """
            source "$1"
            COMP_LINE='hushbox --language Ja'; COMP_POINT=${#COMP_LINE}
            COMP_WORDS=(hushbox --language Ja); COMP_CWORD=2
            _hushbox
            printf '%s\n' "${COMPREPLY[@]}"
            """;

        // After -c and the script, the second "bash" becomes $0 and the path becomes $1, the file
        // to source. The temporary folder leads the PATH so that its hushbox is found before an
        // installed one.
        var result = ProgramProcess.Run("bash", ["-c", Script, "bash", Path.Combine(RepositoryFolder(), "packaging", "hushbox.bash")],
            new Dictionary<string, string?> { ["PATH"] = _folder + ":" + Environment.GetEnvironmentVariable("PATH") });

        Assert.True(result.ExitCode == 0, result.Stderr);
        // Exact equality, so a second candidate would fail as well as a missing one.
        Assert.Equal("Japanese\n", result.Stdout);
    }

    private static string RepositoryFolder()
    {
        // Climbs from the test binaries towards the root, where Parent is null and the search
        // gives up.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "packaging", "hushbox.bash"))) return folder.FullName;
        throw new InvalidOperationException("the repository's packaging folder was not found above the tests");
    }
}
