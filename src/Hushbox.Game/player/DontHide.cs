using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>
/// The leave-box button. It ends hiding but leaves the hide icon thinking the player is hidden, so that the
/// icon's next press only clears the box away and the one after hides again.
/// </summary>
public sealed class DontHide : Behaviour
{
    /// <summary>What the button puts away: the view out of the box.</summary>
    public GameObject? _CameraParent;

    // A button that comes inside another template belongs on the screen's canvas.
    protected override void Awake()
    {
        if (World.FindFirst<Canvas>() is { } canvas) Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
    }

    public void _Click()
    {
        _CameraParent?.SetActive(false);
        ObjectsGL._PlayerHide = false;
        Remove(GameObject);
    }
}
