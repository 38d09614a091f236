using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    public static void Register(World world)
    {
        GameSounds.Register(world);
        GameTemplates.Register(world);
        UiTemplates.Register(world);
        DeathContent.Register(world);
        // Scenes take build indices in the order they are registered: the consent screen, index 0, goes first
        // once it exists; the levels are loaded by name and do not depend on their index.
        LevelScenes.Register(world);
        Player.PlayerContent.Register(world);
        Win.WinContent.Register(world);

        // The saved coin total as the main menu loads it, so that a level entered directly (--scene) adds its coins
        // to the total instead of saving a count that starts again from 0.
        ObjectsGL._CoinsAll = world.Store.GetInt(PersistedKeys.Coins, PersistedKeys.CoinsDefault);
    }
}
