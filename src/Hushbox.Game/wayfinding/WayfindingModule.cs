using Hushbox.Game.Level;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// Finding one's way in every level: the districts' bands and numbered signs, arrows to the finish where districts
/// meet, and the beacon over the finish.
/// </summary>
internal sealed class WayfindingModule : IGameModule
{
    public void Register(Engine.World world) { }

    public void AddToLevel(LevelParts level)
    {
        var districts = new Districts(level.Map);
        var (bands, signs) = DistrictMarks.Build(level.World, level.Root, level.Map, districts);
        var arrows = FinishArrows.Build(level.World, level.Root, level.Map, districts);
        if (level.FinishZone is { } zone) FinishBeacon.Build(zone, LevelBuilder.FinishZoneSize / 2);
        level.World.Log.Log($"Wayfinding: {bands} bands, {signs} signs and {arrows} arrows to the finish in nine districts");
    }
}
