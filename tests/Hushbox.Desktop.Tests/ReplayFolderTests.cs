/*
 * Keeps one short recording twelve times in a temporary folder, then checks which files survive,
 * how two games of the same second are named and which one counts as the newest.
 */
using Hushbox.Desktop.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Desktop.Tests;

[Collection("Game")]
public sealed class ReplayFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-replays-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_newest_ten_games_are_kept_and_the_oldest_dropped_first()
    {
        var data = ReplayRun.RecordPilot(SceneNames.Game0, seed: 2, maxSeconds: 2f);
        var start = new DateTime(2027, 1, 3, 8, 0, 0);
        var paths = new List<string>();
        // The whole-number division puts two games in each second: 0 and 1 at 08:00:00, 10 and 11
        // at 08:00:05.
        for (var i = 0; i < 12; i++) paths.Add(ReplayFolder.Keep(_folder, data, start.AddSeconds(i / 2), message => Assert.Fail(message))!);

        var kept = Directory.GetFiles(_folder).Order(StringComparer.Ordinal).ToList();

        Assert.Equal(ReplayFolder.Kept, kept.Count);
        // Both sides are sorted because names do not follow keeping order within a second: '-'
        // sorts before '.', so "Game0-2.hbr" precedes "Game0.hbr".
        Assert.Equal(paths.Skip(2).Order(StringComparer.Ordinal), kept);
        Assert.Equal(Path.Combine(_folder, "game-20270103-080000-Game0-2.hbr"), paths[1]); // two games in one second
        Assert.Equal(paths[^1], ReplayFolder.Newest(_folder));
    }
}
