using Hushbox.Engine;
using Hushbox.Game.Ads;
using Hushbox.Game.Bots;
using Hushbox.Game.Captions;
using Hushbox.Game.Death;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Hearing;
using Hushbox.Game.Hud;
using Hushbox.Game.Intro;
using Hushbox.Game.Items;
using Hushbox.Game.Level;
using Hushbox.Game.Localization;
using Hushbox.Game.Monsters;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.Recap;
using Hushbox.Game.Win;

namespace Hushbox.Game.Content;

/// <summary>The game: its feature modules, in order. Nothing else in the game names every feature.</summary>
public static class GameContent
{
    /// <summary>
    /// The feature modules. Each registers its templates and scenes; a level is built from their parts in this
    /// order, so a part that others add to or read on creation comes before them.
    /// </summary>
    public static IReadOnlyList<IGameModule> Modules { get; } = Compose();

    public static void Register(World world)
    {
        foreach (var module in Modules) module.Register(world);
    }

    private static List<IGameModule> Compose()
    {
        var modules = new List<IGameModule>();
        modules.AddRange(
        [
            new LocalizationModule(),  // the texts first: the intro's message and every panel read them on creation
            new AdsModule(),
            new MonstersModule(),      // the still monsters, then the navigation
            new HudModule(),           // the HUD canvas that the next ones add to
            new FrontEndModule(),
            new PlayerModule(),
            new HearingModule(),
            new CaptionsModule(),
            new WinModule(),
            new LevelModule(modules),  // the day's set-up: before the bots take their item lists
            new BotsModule(),
            new IntroModule(),
            new PauseModule(),
            new ItemsModule(),
            new DeathModule(),
            new RecapModule(),         // adds its key to the death panel's template
        ]);
        return modules;
    }
}
