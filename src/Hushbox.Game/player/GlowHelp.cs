using System.Numerics;
using Hushbox.Engine;

namespace Hushbox.Game.PlayerControl;

/// <summary>Breathes the glow round a last yellow item, so that the eye catches it from across a dark room.</summary>
public sealed class GlowPulse : Behaviour
{
    public const float PulsesPerSecond = 1.2f;
    public Transform? Halo;

    private float _phase;

    protected override void Update()
    {
        if (Halo is null) return;
        _phase = (_phase + PulsesPerSecond * Time.DeltaTime) % 1f;
        var scale = 1f + 0.18f * MathF.Sin(_phase * MathF.Tau);
        Halo.LocalScale = new Vector3(scale);
    }
}
