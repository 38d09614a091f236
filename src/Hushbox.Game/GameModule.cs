using Hushbox.Engine;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game;

/// <summary>
/// One feature: the templates and scenes its folder provides, and what it adds to every level. The game's content is
/// the ordered list of modules; a level is built by asking each of them, in that order, for its part.
/// </summary>
public interface IGameModule
{
    /// <summary>Registers the feature's templates and scenes.</summary>
    void Register(World world);

    /// <summary>Adds the feature's part to a level being built; most features add nothing.</summary>
    void AddToLevel(LevelParts level) { }

    /// <summary>
    /// One-time work done ahead while the menus show, possibly on another thread: sounds synthesised, code run once.
    /// <paramref name="spare"/> is a world nothing else sees, holding the first level's geometry. Touches no shared state.
    /// </summary>
    void WarmUp(World spare) { }
}

/// <summary>A level while it is built: its world, its map (read once), its geometry and its HUD canvas.</summary>
public sealed class LevelParts(World world, LevelMap map, GameObject root, GameObject? finishZone)
{
    private GameObject? _hud;

    public World World { get; } = world;
    public LevelMap Map { get; } = map;

    /// <summary>The object the level's geometry hangs under.</summary>
    public GameObject Root { get; } = root;

    /// <summary>The finish zone's trigger volume, or null on a map without a finish.</summary>
    public GameObject? FinishZone { get; } = finishZone;

    /// <summary>The level's HUD canvas, there for every module after the one that adds it.</summary>
    public GameObject Hud
    {
        get => _hud ?? throw new InvalidOperationException("The level's HUD canvas is not built yet: its module comes later in the list.");
        set => _hud = value;
    }
}
