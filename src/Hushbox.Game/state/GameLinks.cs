using Hushbox.Engine;

namespace Hushbox.Game.State;

/// <summary>
/// The addresses the game opens in the browser: build settings, so that a deployer points them at the game's real
/// pages. They are opened only as http(s) addresses, without a shell (the world's address opener checks that).
/// </summary>
[ProcessWideState]
public static class GameLinks
{
    public const string DefaultStorePage = "https://hushbox.example.org/store";

    /// <summary>The game's page in the store: where "Rate it!" sends the player.</summary>
    public static string StorePage = DefaultStorePage;

    public static void ResetProcessState() => StorePage = DefaultStorePage;
}
