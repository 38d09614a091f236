using System.Numerics;
using Hushbox.Engine;

namespace Hushbox.Game.Items;

/// <summary>Turns a part of a model about the vertical axis (a coin's disc), leaving the collider's object still.</summary>
public sealed class Spin : Behaviour
{
    public Transform? Target;
    public float DegreesPerSecond = 90f;

    private float _angle;

    protected override void Update()
    {
        if (Target is null) return;
        _angle = Rotations.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Target.LocalRotation = Rotations.AngleAxis(_angle, Vector3.UnitY);
    }
}
