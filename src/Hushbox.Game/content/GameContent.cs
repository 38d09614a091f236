using Hushbox.Engine;
using Hushbox.Game.Bots;
using Hushbox.Game.Death;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Hearing;
using Hushbox.Game.Hud;
using Hushbox.Game.Items;
using Hushbox.Game.Level;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.Win;

namespace Hushbox.Game.Content;

/// <summary>Registers every scene and template of the game with a world, feature by feature.</summary>
public static class GameContent
{
    /// <summary>The feature modules, in registration order.</summary>
    public static IReadOnlyList<IGameModule> Modules { get; } =
    [
        new SoundsModule(),
        new HearingModule(),
        new PlayerModule(),
        new ItemsModule(),
        new MonstersModule(),
        new HudModule(),
        new DeathModule(),
        new FrontEndModule(),
        new BotsModule(),
        new LevelModule(),
        new WinModule(),
    ];

    public static void Register(World world)
    {
        foreach (var module in Modules) module.Register(world);
    }
}
