using System.Numerics;
using Hushbox.Engine;

namespace Hushbox.Game.Intro;

/// <summary>Glides its object from one point to another over a time, always facing a point: an intro's camera pass.</summary>
public sealed class CameraDolly : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public Vector3 LookAt;
    public float Seconds = 5f;

    private float _elapsed;

    protected override void Awake() => Place(0f);

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Place(MathF.Min(1f, _elapsed / MathF.Max(Seconds, 1e-3f)));
    }

    private void Place(float t)
    {
        // Ease in and out, so the pass starts and ends without a jolt.
        var eased = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(From, To, eased);
        Transform.LookAt(LookAt);
    }
}
