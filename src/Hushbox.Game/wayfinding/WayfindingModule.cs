using Hushbox.Game.Level;

namespace Hushbox.Game.Wayfinding;

/// <summary>Finding one's way in every level: the districts' bands and numbered signs, and the beacon over the finish.</summary>
internal sealed class WayfindingModule : IGameModule
{
    public void Register(Engine.World world) { }

    public void AddToLevel(LevelParts level)
    {
        var (bands, signs) = DistrictMarks.Build(level.World, level.Root, level.Map, new Districts(level.Map));
        if (level.FinishZone is { } zone) FinishBeacon.Build(zone, LevelBuilder.FinishZoneSize / 2);
        level.World.Log.Log($"Wayfinding: {bands} bands and {signs} signs in nine districts");
    }
}
