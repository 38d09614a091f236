using Hushbox.Game.Level;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// Finding one's way in every level: the districts' bands and numbered signs, arrows to the finish where districts
/// meet, the beacon over the finish, and the map of the ground the player has been near.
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
        LevelMapView.AddTo(level.Hud, level.Map, districts);
        level.World.Log.Log($"Wayfinding: {bands} bands, {signs} signs and {arrows} arrows to the finish in nine districts");
    }
}
