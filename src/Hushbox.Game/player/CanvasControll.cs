using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>The controls canvas: hands its look pad and move stick to the player when it appears.</summary>
public sealed class CanvasControll : Behaviour
{
    public DynamicJoystick? _DynamicJoystick;
    public FixedJoystick? _FixedJoystick;

    protected override void Awake()
    {
        var player = World.FindFirst<FPSController>();
        if (player is not null)
        {
            player.MoveJoystick2 = _DynamicJoystick;
            player.MoveJoystick = _FixedJoystick;
        }
        if (_DynamicJoystick is not null)
        {
            _DynamicJoystick.PositionProcessed = static () => FPSController.Moved = true;
            _DynamicJoystick.FingerLifted = static () => FPSController.Moved = false;
        }
        // Keyboard and mouse need the sticks only as the sign that walking may begin: keep them off screen.
        if (!ObjectsGL.IsMobile && GameObject.GetComponent<Canvas>() is { } canvas) canvas.Enabled = false;
    }
}
