using Hushbox.Engine;
using Hushbox.Game.Level.Map;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>
/// The game levels: each is its map built into a scene, then every feature module adds its part in the list's order.
/// The level's own part is the day's set-up and the coins.
/// </summary>
internal sealed class LevelModule(IReadOnlyList<IGameModule> modules) : IGameModule
{
    public void Register(World world)
    {
        foreach (var level in SceneNames.Levels)
            world.Scenes.Register(SceneNames.BuildIndex(level), level, w => Build(w, LevelMaps.Load(w, level)));
    }

    public void AddToLevel(LevelParts level)
    {
        level.World.CreateObject("LoadGame").AddComponent(new LoadGame());
        level.World.CreateObject("LoadCoins").AddComponent(new LoadCoins());
    }

    /// <summary>Builds the map's geometry, then asks every module, in order, for its part.</summary>
    public LevelParts Build(World world, LevelMap map)
    {
        var root = LevelBuilder.Build(world, map);
        var parts = new LevelParts(world, map, root, world.Find(LevelBuilder.FinishZoneName));
        foreach (var module in modules) module.AddToLevel(parts);
        return parts;
    }
}
