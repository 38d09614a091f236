using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Game.Hearing;
using Hushbox.Game.Options;

namespace Hushbox.Game.Autoplay;

/// <summary>
/// What a player sees and hears from the camera: a point shows when it lies inside the view, within the torch's
/// reach near the middle of the view or within the faint light round the player anywhere in it, and nothing solid
/// stands between. Monsters are heard through walls once near enough to raise the caption.
/// </summary>
public sealed class NewcomerEyes
{
    /// <summary>How far the torch's bright middle shows things.</summary>
    public const float TorchReach = 20f;

    /// <summary>Half the angle of the torch's bright middle, degrees.</summary>
    public const float TorchHalfAngle = 30f;

    /// <summary>How far the faint light round the player shows things, torch or not.</summary>
    public const float FaintReach = 8f;

    /// <summary>A monster this close is heard, walls or not: where the "something is close" caption comes up.</summary>
    public static readonly float HearDistance = Dread.FarDistance - Dread.CaptionAt * (Dread.FarDistance - Dread.NearDistance);

    /// <summary>The width of the window the view is imagined in, over its height.</summary>
    public const float Aspect = 16f / 9f;

    private const int CellRays = 41;
    private const float RayStep = 0.5f;

    /// <summary>How high an item on the floor shows.</summary>
    private const float ItemHeight = 0.45f;

    /// <summary>A cell seen this recently is not looked at again.</summary>
    private const float RecheckTime = 0.5f;

    private readonly World _world;

    public NewcomerEyes(World world) => _world = world;

    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;

    private float HalfHeight => OptionsState.Current.FieldOfView * 0.5f;

    private float HalfWidth => MathF.Atan(MathF.Tan(HalfHeight * MathF.PI / 180f) * Aspect) * 180f / MathF.PI;

    public void LookFrom(Vector3 eye, Vector3 forward)
    {
        Eye = eye;
        Forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>Whether the point is inside the view and lit enough to show, leaving walls aside.</summary>
    public bool InView(Vector3 point, out float distance)
    {
        var toward = point - Eye;
        distance = toward.Length();
        if (distance < 0.3f) return true;
        var direction = toward / distance;
        var flatForward = Flat(Forward);
        var flatToward = Flat(direction);
        if (flatForward.LengthSquared() < 1e-8f || flatToward.LengthSquared() < 1e-8f) return false;
        var side = Degrees(flatForward, flatToward);
        if (side > HalfWidth) return false;
        var pitch = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * 180f / MathF.PI;
        var viewPitch = MathF.Asin(Math.Clamp(Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        if (MathF.Abs(pitch - viewPitch) > HalfHeight) return false;
        var offAxis = Degrees(Forward, direction);
        return distance <= FaintReach || (offAxis <= TorchHalfAngle && distance <= TorchReach);
    }

    /// <summary>Whether the point shows: in view, lit, and nothing solid but <paramref name="owner"/> before it.</summary>
    public bool Sees(Vector3 point, GameObject? owner, out float distance)
    {
        if (!InView(point, out distance)) return false;
        if (distance < 0.3f) return true;
        var direction = (point - Eye) / distance;
        if (!_world.Physics.Raycast(new Ray(Eye, direction), out var hit, distance)) return true;
        if (hit.Distance >= distance - 0.35f) return true;
        return owner is not null && IsPartOf(hit.GameObject, owner);
    }

    /// <summary>
    /// Marks the cells of the map the view reaches now: rays over its width, stopped by walls and tall furniture. A
    /// floor cell counts as seen once its middle, where an item would lie, shows past everything in front of it.
    /// </summary>
    public void SeeCells(NewcomerMap map, float now)
    {
        var flat = Flat(Forward);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat);
        var half = HalfWidth;
        var eye = Flat(Eye);
        var own = map.CellAt(Eye);
        if (own >= 0) map.See(own, now);
        for (var i = 0; i < CellRays; i++)
        {
            var angle = -half + 2f * half * i / (CellRays - 1);
            var reach = MathF.Abs(angle) <= TorchHalfAngle ? TorchReach : FaintReach;
            var radians = angle * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(radians);
            var direction = new Vector3(flat.X * cos - flat.Z * sin, 0, flat.X * sin + flat.Z * cos);
            var last = own;
            for (var d = RayStep; d <= reach; d += RayStep)
            {
                var cell = map.CellAt(eye + direction * d);
                if (cell < 0) break;
                if (cell == last) continue;
                last = cell;
                if (!map.Walkable(cell)) map.See(cell, now);
                else if (now - map.SeenAt(cell) >= RecheckTime || !map.Seen(cell))
                {
                    var middle = map.Center(cell) + new Vector3(0, ItemHeight, 0);
                    if (Sees(middle, null, out _)) map.See(cell, now);
                }
                if (map.BlocksSight(cell)) break;
            }
        }
    }

    private static bool IsPartOf(GameObject hit, GameObject owner)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject == owner) return true;
        return false;
    }

    private static float Degrees(Vector3 a, Vector3 b)
    {
        var dot = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
