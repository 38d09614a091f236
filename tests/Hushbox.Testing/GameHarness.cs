using Hushbox.Engine.Services;
using Hushbox.Game.Content;
using Hushbox.Game.Startup;
using Hushbox.Game.State;

namespace Hushbox.Testing;

/// <summary>
/// A headless game for tests: the world the game's start-up makes, on the engine harness's private store folder,
/// fake platform and fixed frame time. The game's shared state is reset on creation and on dispose.
/// </summary>
public sealed class GameHarness : EngineHarness
{
    public GameHarness(int seed = DefaultSeed, string language = "English", string? storeFolder = null,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        string device = ObjectsGL.MobileDevice, TimeProvider? storeClock = null)
        : base(new Setup(language, storeFolder, reachability, [typeof(GameContent).Assembly]), harness =>
            GameStartup.Start(
                new GameChoices
                {
                    Device = device, Seed = seed, DataFolder = harness.StoreFolder, StoreClock = storeClock, RethrowExceptions = true,
                    AdNetwork = harness.AdNetwork,
                },
                harness.App, harness.Log))
    {
    }
}
