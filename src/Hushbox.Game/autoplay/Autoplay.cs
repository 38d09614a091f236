using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Autoplay;

/// <summary>The self-playing games: a two-day game with the practised pilot, or a one-day game with the newcomer.</summary>
public static class Autoplay
{
    /// <summary>The level a self-playing run starts in when none is named.</summary>
    public const string DefaultLevel = SceneNames.Game0;

    /// <summary>Chooses a two-day game from its first day and hands the controls to a pilot; the caller loads the level.</summary>
    public static Pilot Begin(World world)
    {
        ObjectsGL._GameMode = 1;
        ObjectsGL._GameModeDay = 0;
        return Pilot.Attach(world);
    }

    /// <summary>Chooses a one-day game and hands the controls to the newcomer; the caller loads the level.</summary>
    public static Newcomer BeginNewcomer(World world)
    {
        ObjectsGL._GameMode = 0;
        ObjectsGL._GameModeDay = 0;
        return Newcomer.Attach(world);
    }
}
