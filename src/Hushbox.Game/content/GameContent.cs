using Hushbox.Engine;

namespace Hushbox.Game.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    public static void Register(World world)
    {
        GameSounds.Register(world);
    }
}
