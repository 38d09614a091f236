using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;

namespace Hushbox.Game.Autoplay;

/// <summary>
/// The hands both pilots play with: keys held and tapped through the world's input, as a keyboard would, and the
/// walk keys, with a sidestep to one side and then the other when walking makes no headway.
/// </summary>
internal sealed class PilotHands(World world, float turnRate)
{
    /// <summary>Where the eyes rest while walking: a little below the horizon, on the floor ahead.</summary>
    private const float WalkPitch = -8f;

    private const float StuckTime = 1.2f;
    private const float StuckMove = 0.25f;
    private const float SidestepTime = 0.6f;

    private Vector3 _stuckFrom;
    private float _stuckFor;
    private float _sidestepFor;
    private bool _sidestepRight;

    public static KeyBindings Keys => OptionsState.Current.Keys;

    /// <summary>Holds the walk keys for this frame; true on the frame a sidestep ends, when the way is best planned again.</summary>
    public bool Walk(Vector3 here, bool walking, float dt)
    {
        var replan = Unstick(here, walking, dt);
        var side = _sidestepFor > 0f;
        HoldWalk(walking && !side, side && !_sidestepRight, side && _sidestepRight);
        return replan;
    }

    /// <summary>
    /// Moves the mouse this frame toward looking at <paramref name="point"/>, at most the turn rate; returns how far,
    /// in degrees, the view still is from it (the pitch counted too when aiming at it).
    /// </summary>
    public float Look(FPSController player, Vector3 eye, Vector3 point, bool pitchAtTarget, float dt)
    {
        var toward = point - eye;
        var yawError = PilotMath.WrapDegrees(PilotMath.Yaw(toward) - player.bodyRotationX);
        var pitch = pitchAtTarget
            ? MathF.Atan2(toward.Y, MathF.Max(0.01f, PilotMath.Flat(toward).Length())) * 180f / MathF.PI
            : WalkPitch;
        var pitchError = pitch - player.camRotationY;

        var sensitivity = MathF.Max(0.05f, FPSController.Sensitivity) * 2f * InputState.MouseAxisPerPixel;
        var most = turnRate * dt;
        var dx = Math.Clamp(yawError, -most, most) / sensitivity;
        var dy = -Math.Clamp(pitchError, -most, most) / sensitivity;
        if (OptionsState.Current.InvertY) dy = -dy;
        world.Input.AddMouseMotion(new Vector2(dx, dy));

        // The body follows its target smoothly: aim on what the view shows, not on what was asked.
        var shown = MathF.Abs(PilotMath.SignedAngle(PilotMath.Flat(player.Transform.Forward), PilotMath.Flat(toward)));
        return pitchAtTarget ? MathF.Max(shown, MathF.Abs(pitchError)) : shown;
    }

    public void Stop() => HoldWalk(false, false, false);

    public void Hold(KeyCode key, bool down)
    {
        var input = world.Input;
        if (down && !input.GetKey(key)) input.PressKey(key);
        else if (!down && input.GetKey(key)) input.ReleaseKey(key);
    }

    public void Tap(KeyCode key)
    {
        world.Input.PressKey(key);
        world.Input.ReleaseKey(key);
    }

    private bool Unstick(Vector3 here, bool walking, float dt)
    {
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            return _sidestepFor <= 0f;
        }
        if (!walking || Vector3.Distance(PilotMath.Flat(here), PilotMath.Flat(_stuckFrom)) > StuckMove)
        {
            _stuckFrom = here;
            _stuckFor = 0f;
            return false;
        }
        _stuckFor += dt;
        if (_stuckFor < StuckTime) return false;
        _stuckFor = 0f;
        _sidestepFor = SidestepTime;
        _sidestepRight = !_sidestepRight;
        return false;
    }

    private void HoldWalk(bool forward, bool left, bool right)
    {
        Hold(Keys[GameAction.Forward], forward);
        Hold(Keys[GameAction.Left], left);
        Hold(Keys[GameAction.Right], right);
        Hold(Keys[GameAction.Back], false);
    }

}
