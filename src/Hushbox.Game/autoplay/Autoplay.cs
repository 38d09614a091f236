using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Autoplay;

/// <summary>The self-playing game: a two-day game in one level with the pilot at the controls.</summary>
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
}
