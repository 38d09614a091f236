using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>The player's ray mask, kept for the aim and the punch icon.</summary>
[ProcessWideState]
public sealed class Player : Behaviour
{
    public static bool IcoPunch;

    public Ray ray;
    public int layerMask;
    public RaycastHit hit;

    protected override void Awake()
    {
        layerMask = ~Layers.GetMask(LayerNames.FPS, LayerNames.IgnoreRaycast);
        IcoPunch = false;
    }

    public static void ResetProcessState() => IcoPunch = false;
}

/// <summary>Marks the player's head: the point a monster aims its sight at.</summary>
public sealed class HeadPlayer : Behaviour;
