using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Autoplay;

/// <summary>The pilots' geometry on the ground plane, in the controller's degrees, and the HUD's counts.</summary>
internal static class PilotMath
{
    // Which way a positive yaw turns, read off the engine's own rotation once.
    private static readonly float YawSign = Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(90f, Vector3.UnitY)).X >= 0 ? 1f : -1f;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X * YawSign, direction.Z) * 180f / MathF.PI;

    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        return WrapDegrees(Yaw(to) - Yaw(from));
    }

    /// <summary>A direction on the ground turned by a yaw of <paramref name="degrees"/>.</summary>
    public static Vector3 Rotate(Vector3 flat, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * YawSign * MathF.PI / 180f);
        return new Vector3(flat.X * cos + flat.Z * sin, 0, -flat.X * sin + flat.Z * cos);
    }

    public static float WrapDegrees(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>How many of a colour the HUD counts.</summary>
    public static int Collected(string color) => color switch
    {
        TeamColors.Yellow => ObjectsGL.__Yellow,
        TeamColors.Blue => ObjectsGL.__Blue,
        TeamColors.Green => ObjectsGL.__Green,
        TeamColors.Red => ObjectsGL.__Red,
        _ => int.MaxValue,
    };
}
