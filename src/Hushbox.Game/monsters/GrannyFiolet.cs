using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Death;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>
/// The monster that never moves: near it, its dead points kill. One dead point is tested per frame, in turn,
/// while the player is within <see cref="GuardDistance"/> of it. Hiding does not help.
/// </summary>
public sealed class GrannyFiolet : Behaviour
{
    public const float GuardDistance = 15f;
    public const float DeadPointReach = 1f;

    public GameObject? _Player;
    public GameObject[] _DeadPoints = [];
    public int _CountDeadPoints;
    public GameObject? _DeadCameraPos;

    protected override void Awake() => _Player = World.FindFirst<FPSController>()?.GameObject;

    protected override void Update()
    {
        if (ObjectsGL._PlayerDead || _Player is null || _DeadPoints.Length == 0) return;
        var player = _Player.Transform.Position;
        if (Vector3.Distance(player, Transform.Position) > GuardDistance) return;

        if (Vector3.Distance(player, _DeadPoints[_CountDeadPoints].Transform.Position) <= DeadPointReach)
        {
            ObjectsGL._PlayerDead = true;
            CameraDead.Create(World, Transform.Position + new Vector3(0, Granny.FaceHeight, 0), _DeadCameraPos!.Transform.Position);
        }
        _CountDeadPoints = (_CountDeadPoints + 1) % _DeadPoints.Length;
    }
}
