using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Game.Items;

namespace Hushbox.Game.PlayerControl;

/// <summary>What the crosshair is on: nothing usable, something usable but out of reach, or something within reach.</summary>
public enum AimState { None, TooFar, InReach }

/// <summary>
/// Finds what the crosshair is on, forgivingly: the thing the centre ray meets first, or failing that the usable thing
/// nearest the ray within a narrow tube round it, if the first collider on the line from the eye to it is its own
/// and lies within reach (a wall in between still hides it). Beyond reach the centre ray alone says "too far".
/// </summary>
public sealed class AimAssist
{
    /// <summary>How far from the centre ray a usable thing's middle may be, metres: a hand's width either side.</summary>
    public const float TubeRadius = 0.35f;

    /// <summary>How far the crosshair looks for something out of reach to say "too far".</summary>
    public const float SightReach = 15f;

    private readonly Collider[] _near = new Collider[64];

    public AimState Find(PhysicsWorld physics, Vector3 eye, Vector3 forward, float reach, out ActionObject? target)
    {
        target = null;
        var state = AimState.None;
        if (physics.Raycast(new Ray(eye, forward), out var hit, SightReach) && hit.GameObject.GetComponent<ActionObject>() is { } ahead)
        {
            if (hit.Distance <= reach)
            {
                target = ahead;
                return AimState.InReach;
            }
            state = AimState.TooFar;
        }

        var count = physics.OverlapSphere(eye, reach + TubeRadius, _near);
        var best = TubeRadius;
        for (var i = 0; i < count; i++)
        {
            var collider = _near[i];
            var usable = collider.GameObject.GetComponent<ActionObject>();
            if (usable is null) continue;
            var middle = (collider.BoundsMin + collider.BoundsMax) * 0.5f;
            var toMiddle = middle - eye;
            var along = Vector3.Dot(toMiddle, forward);
            if (along <= 0f) continue;
            var off = (toMiddle - forward * along).Length();
            if (off > best) continue;
            var length = toMiddle.Length();
            if (length < 1e-5f) continue;
            if (!physics.Raycast(new Ray(eye, toMiddle / length), out var line, reach) || line.Collider != collider) continue;
            best = off;
            target = usable;
        }
        Array.Clear(_near, 0, count);
        return target is not null ? AimState.InReach : state;
    }
}
