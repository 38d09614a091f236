using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.Death;

/// <summary>
/// The camera a catch leaves behind: it stands at the monster's death-camera point, turns to the monster's
/// face, lays the blood over the screen at 0.8 s and hands over to the death panel at 1.5 s.
/// </summary>
public sealed class CameraDead : Behaviour
{
    public const float TurnSpeed = 12f; // radians per second
    public const float SettledAngle = 3f;
    public const float BloodDelay = 0.8f;
    public const float PanelDelay = 1.5f;

    public Vector3 _NuN;
    public Vector3 _DeadCameraPos;
    public GameObject? _BloodCanvas;
    public GameObject? _PanelDead;
    public int _State;
    public float angle;

    /// <summary>What a catch does: a death camera that will stand at <paramref name="standAt"/> and turn to <paramref name="face"/>.</summary>
    public static CameraDead Create(World world, Vector3 face, Vector3 standAt)
    {
        var camera = world.Instantiate(ResourcePaths.CameraDead).GetComponent<CameraDead>()!;
        camera._NuN = face;
        camera._DeadCameraPos = standAt;
        // It is the view from this frame's drawing on: it stands at its point before its first step.
        camera.Transform.Position = standAt;
        return camera;
    }

    // The catching monster writes the two points right after creating the copy, so placing waits for the first frame.
    protected override void Start()
    {
        Transform.Position = _DeadCameraPos;
        if (OptionsState.Current.SofterScares)
        {
            // Softer scares: no close-up of the lunge and no red flash. The view turns away, down to the floor.
            var away = _DeadCameraPos - _NuN;
            away.Y = 0f;
            if (away.LengthSquared() < 1e-6f) away = -Transform.Forward;
            _NuN = _DeadCameraPos + Vector3.Normalize(away) * 1.5f + new Vector3(0f, -1.6f, 0f);
        }
        else StartSequence(Blood());
        StartSequence(Panel());
    }

    protected override void Update()
    {
        if (_State != 0) return;
        var t = Transform;
        var d = _NuN - t.Position;
        var forward = Rotations.RotateTowards(t.Forward, d, TurnSpeed * Time.DeltaTime);
        if (forward.LengthSquared() > 1e-12f) t.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
        angle = Rotations.AngleBetween(d, t.Forward);
        if (angle < SettledAngle) _State = 1;
    }

    private IEnumerator<Wait> Blood()
    {
        yield return Wait.Seconds(BloodDelay);
        _BloodCanvas = AttachToCanvas(ResourcePaths.PanelBlood);
    }

    private IEnumerator<Wait> Panel()
    {
        yield return Wait.Seconds(PanelDelay);
        _PanelDead = AttachToCanvas(ResourcePaths.PanelDead);
        if (_BloodCanvas.Exists()) Remove(_BloodCanvas!);
        Remove(GameObject);
    }

    private GameObject AttachToCanvas(string path)
    {
        var copy = Instantiate(path);
        if (ObjectsGL._Canvas.Exists()) copy.Transform.SetParent(ObjectsGL._Canvas!.Transform, keepWorldPlacement: false);
        return copy;
    }
}
