using System.Numerics;

namespace Hushbox.Desktop.Rendering;

/// <summary>What the camera can see this frame, for skipping what it cannot and ordering what it can.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _tanX, _tanY, _secX, _secY, _far;

    public ViewVolume(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float far)
    {
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _far = far;
    }

    public Vector3 Eye => _eye;

    /// <summary>False only when the sphere lies wholly outside the view (behind, beyond the far plane or to a side).</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var d = center - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < -radius || z > _far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        if (x > z * _tanX + radius * _secX) return false;
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return y <= z * _tanY + radius * _secY;
    }
}
