using Hushbox.Engine;
using Hushbox.Game.Ads;
using Hushbox.Game.Content;
using Hushbox.Game.Content.Levels;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Hud;
using Hushbox.Game.Intro;
using Hushbox.Game.Localization;
using Hushbox.Game.Monsters;
using Hushbox.Game.Pause;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>The game levels: each is its map built into a scene with the HUD, the set-up and the intro.</summary>
internal sealed class LevelModule : IGameModule
{
    public void Register(World world) =>
        world.Scenes.Register(SceneNames.BuildIndex(SceneNames.Game0), SceneNames.Game0, w => Build(w, LevelMaps.Load(w, SceneNames.Game0)));

    public static void Build(World world, LevelMap map)
    {
        // The texts first: the intro's message and every panel read them.
        var texts = world.CreateObject("Translation");
        texts.AddComponent(new Perevod());
        texts.AddComponent(new TranslateLib());
        // The level's ad facade; with no ad provider attached its requests find nothing to show.
        world.CreateObject("Ads").AddComponent(new talvoraAD());
        LevelBuilder.Build(world, map);
        MonsterContent.BuildNavigation(world);
        FrontEndModule.AddSettingsIcon(HudModule.BuildHud(world));
        world.CreateObject("LoadGame").AddComponent(new LoadGame());
        world.CreateObject("LoadCoins").AddComponent(new LoadCoins());
        IntroStages.Build(world, map);
        world.CreateObject("PauseKey").AddComponent(new PauseKey());
    }
}
