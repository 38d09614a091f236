/*
 * Registers each level as a scene and assembles its contents when that scene is built. Two values
 * link the steps of Build: the map, which shapes the geometry, the bots and the intro, and the HUD
 * canvas, which collects the settings icon, the player's controls and the captions. Most steps
 * only add objects to the world, whose behaviours then run the level.
 */
using Hushbox.Engine;
using Hushbox.Game.Ads;
using Hushbox.Game.Bots;
using Hushbox.Game.Content;
using Hushbox.Game.Content.Levels;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Hearing;
using Hushbox.Game.Hud;
using Hushbox.Game.Intro;
using Hushbox.Game.Localization;
using Hushbox.Game.Monsters;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Win;

namespace Hushbox.Game.Level;

/// <summary>The game levels: each is its map built into a scene with the HUD, the set-up and the intro.</summary>
internal sealed class LevelModule : IGameModule
{
    public void Register(World world)
    {
        // The map is loaded inside the callback, so registering the levels loads none of them.
        foreach (var level in SceneNames.Levels)
            world.Scenes.Register(SceneNames.BuildIndex(level), level, w => Build(w, LevelMaps.Load(w, level)));
    }

    public static void Build(World world, LevelMap map)
    {
        // The texts first: the intro's message and every panel read them.
        var texts = world.CreateObject("Translation");
        texts.AddComponent(new Perevod());
        texts.AddComponent(new TranslateLib());
        AdsContent.AddLevelFacade(world);
        LevelBuilder.Build(world, map);
        MonsterContent.BuildNavigation(world);
        var hud = HudModule.BuildHud(world);
        FrontEndModule.AddSettingsIcon(hud);
        PlayerHud.AddToHud(hud);
        HearingModule.AddToLevel(world, hud);
        WinModule.AddToLevel(world);
        world.CreateObject("LoadGame").AddComponent(new LoadGame());
        world.CreateObject("LoadCoins").AddComponent(new LoadCoins());
        BotsModule.Build(world, map);
        // Promo sets the pause flag in its Awake and clears it after two phases of five seconds.
        IntroStages.Build(world, map);
        world.CreateObject("PauseKey").AddComponent(new PauseKey());
    }
}
