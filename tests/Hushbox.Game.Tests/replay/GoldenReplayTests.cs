using System.Runtime.CompilerServices;
using Hushbox.Engine.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Replay;

/// <summary>
/// One pilot's game per level, recorded and kept beside this file: each must play back to its recorded end. A change
/// to how the game behaves fails them, naming the second and what parted. Re-record them with
/// <c>HUSHBOX_RECORD_GOLDEN=1 dotnet test tests/Hushbox.Game.Tests -c Release --filter GoldenReplay</c>.
/// </summary>
public sealed class GoldenReplayTests
{
    private const string RecordVariable = "HUSHBOX_RECORD_GOLDEN";
    private const int Seed = 1;

    public static TheoryData<string> Levels() => new(SceneNames.Levels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void GoldenReplay_plays_to_its_recorded_end(string level)
    {
        var path = Path.Combine(Folder(), level + ReplayFile.Extension);
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
            Assert.True(ReplayFile.Save(path, ReplayRun.RecordPilot(level, Seed), message => Assert.Fail(message)));

        var recorded = ReplayFile.Load(path, out var problem) ?? throw new InvalidOperationException(problem);
        var outcome = ReplayRun.Play(recorded);

        Assert.True(outcome.Mismatch is null, $"{level}: {outcome.Mismatch}");
        Assert.Equal(recorded.EndLine, outcome.EndLine);
        Assert.Equal(SceneNames.Win, recorded.EndScene);
        Assert.Equal(recorded.EndScene, outcome.Scene);
    }

    private static string Folder([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "golden");
}
