/*
 * Drives a monster as a state machine, one step per Update. Patrol picks a point, hands it to the
 * navigation agent, then stays in Walk, which does the sensing, looking, catching and stall
 * detection. A pursuit alternates Go and Walk, so the destination is renewed from the player's
 * position. A catch sets the shared ObjectsGL._PlayerDead, holds the attack, then waits until that
 * flag is cleared before returning to a patrol point. Other code can steer it through
 * _StatePublic.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Navigation;
using Hushbox.Engine.Physics;
using Hushbox.Game.Captions;
using Hushbox.Game.Death;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>
/// The chasing monster: wanders between patrol points, senses the player close by, sees the player along a
/// ray from its eyes, pursues, and catches within reach. One state step per frame.
/// </summary>
public sealed class Granny : Behaviour
{
    public const int StatePick = 0;
    public const int StateGo = 1;
    public const int StateWalk = 2;
    public const int StateAttack = 3;
    public const int StateWait = 4;
    public const int StateGoToPlayer = 5;
    public const int StateGoToPoint = 6;

    public const float ArrivalDistance = 1.4f;
    public const float SenseDistance = 4f;
    public const float CatchDistance = 3f;
    public const float SightDistance = 30f;
    /// <summary>
    /// Measured from the forward direction to either side, so it is half the width of the view
    /// cone.
    /// </summary>
    public const float SightAngle = 70f;
    public const float SensedPursuit = 0.5f;
    public const float SeenPursuit = 4f;
    public const float AttackTime = 2f;
    public const float StuckTime = 6f;
    public const float FaceHeight = 1.5f;

    public GameObject? _Player;
    public GameObject[] _Spawn = [];
    private NavMeshAgent? _agent;
    public Animator? Animator;
    public GameObject? _DeadCameraPos;
    /// <summary>
    /// A state requested from outside, consumed by the next Update. Zero means no request, so
    /// StatePick cannot be asked for this way. For StateGoToPoint, _Vector3Public must be set
    /// first.
    /// </summary>
    public int _StatePublic;
    public Vector3 _Vector3Public;
    public GameObject? _HeadBot;
    public GameObject? _HeadPlayer;
    public int _State;
    public Vector3 _PositionGo;
    public Vector3 _PositionOld;
    public string AnimT2 = "";
    public float _SeePlayerTimer;
    public Vector3 _Direction;
    public Vector3 _DirectionNormalize;
    public float _Angle;
    public RaycastHit hit;
    public float _TimerState3;
    public float _TimerZastryali;
    public GameObject? _MusicSee;

    public NavMeshAgent? Agent => _agent;

    protected override void Awake()
    {
        // _HeadBot and _DeadCameraPos are not looked up here; they must be assigned before Walk
        // and Catch use them.
        _Player = World.FindFirst<FPSController>()?.GameObject;
        _HeadPlayer = World.FindFirst<HeadPlayer>()?.GameObject;
        _Spawn = World.FindWithTag(Tags.Bots);
        _agent = GameObject.GetComponent<NavMeshAgent>();
        Animator ??= GameObject.GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        if (_StatePublic != 0)
        {
            _State = _StatePublic;
            _StatePublic = 0;
        }
        switch (_State)
        {
            case StatePick: Pick(); break;
            case StateGo: Go(); break;
            case StateWalk: Walk(); break;
            case StateAttack: Attack(); break;
            case StateWait: WaitForRetry(); break;
            case StateGoToPlayer: GoTo(_Player!.Transform.Position); break;
            case StateGoToPoint: GoTo(_Vector3Public); break;
        }
    }

    private void Pick()
    {
        // Needs at least one patrol point. The draw may return the point just reached, in which
        // case Walk arrives at once and picks again.
        _PositionGo = _Spawn[World.Random.Range(0, _Spawn.Length)].Transform.Position;
        _State = StateGo;
    }

    private void Go()
    {
        _agent!.SetDestination(_PositionGo);
        _State = StateWalk;
    }

    /// <summary>
    /// Takes the target's position once; a moving player is followed further only if Walk senses or
    /// sees them.
    /// </summary>
    private void GoTo(Vector3 target)
    {
        _agent!.SetDestination(target);
        _PositionGo = target;
        _State = StateWalk;
    }

    private void Walk()
    {
        var dt = Time.DeltaTime;
        var position = Transform.Position;
        var player = _Player!.Transform.Position;

        // Only provisional: a running pursuit below replaces this with StateGo.
        if (Vector3.Distance(position, _PositionGo) <= ArrivalDistance) _State = StatePick;

        // A zero delta time or no movement leaves the current animation as it is.
        if (Vector3.Distance(position, _PositionOld) * dt > 0) SetAnimate(MonsterRig.Walk);

        var playerFree = !ObjectsGL._PlayerDead && !ObjectsGL._PlayerHide;
        var playerDistance = Vector3.Distance(player, position);
        // Overwrites a longer pursuit too: with 3 seconds left, coming close cuts it to 0.5 unless
        // the sight check below restores 4.
        if (playerDistance <= SenseDistance && playerFree) _SeePlayerTimer = SensedPursuit;

        // The timer drains only in Walk, and pursuit spends every other frame in Go, so 4 seconds
        // of pursuit last about 8 at a steady frame rate.
        if (_SeePlayerTimer > 0)
        {
            _SeePlayerTimer -= dt;
            _PositionGo = player;
            _State = StateGo;
        }
        Animator?.SetBool(MonsterRig.Chase, _SeePlayerTimer > 0);

        var eyes = _HeadBot!.Transform.Position;
        _Direction = _HeadPlayer!.Transform.Position - eyes;
        var length = _Direction.Length();
        // Guards against dividing by a near-zero length, which would put NaN or a meaningless
        // direction into the angle and the ray.
        _DirectionNormalize = length > 0.00001f ? _Direction / length : Vector3.Zero;
        _Angle = Rotations.AngleBetween(_DirectionNormalize, Transform.Forward);

        var rayDirection = _DirectionNormalize == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(_DirectionNormalize);
        var didHit = World.Physics.Raycast(new Ray(eyes, rayDirection), out hit, SightDistance);
        // The collider hit must itself be the player's, so a wall hit first blocks both sight and
        // catch, however near the player is.
        if (didHit && hit.Collider.GameObject.Tag == Tags.Player && _Angle <= SightAngle && playerFree)
        {
            if (playerDistance <= CatchDistance) Catch(position);
            else
            {
                _SeePlayerTimer = SeenPursuit;
                // While the earlier sound object exists, renewed sight extends the pursuit without
                // repeating the sound or caption.
                if (!_MusicSee.Exists())
                {
                    _MusicSee = Instantiate(ResourcePaths.SoundHorrorSee);
                    CaptionBoard.Raise(World, CaptionKind.Chase);
                }
            }
        }

        // Compares with the previous Walk step; the squared limit equals a distance of 0.00001.
        // Past StuckTime a new point is picked, and the timer resets only once the monster moves.
        if (Vector3.DistanceSquared(position, _PositionOld) < 1e-10f)
        {
            _TimerZastryali += dt;
            if (_TimerZastryali > StuckTime) _State = StatePick;
        }
        else _TimerZastryali = 0;

        _PositionOld = Transform.Position;
    }

    private void Catch(Vector3 position)
    {
        ObjectsGL._PlayerDead = true;
        _TimerState3 = AttackTime;
        _State = StateAttack;
        // Ends the pursuit, so that the first Walk after a retry does not resume it from leftover
        // time.
        _SeePlayerTimer = 0;
        _TeleporteT(position);
        CameraDead.Create(World, position + new Vector3(0, FaceHeight, 0), _DeadCameraPos!.Transform.Position);
    }

    private void Attack()
    {
        SetAnimate(MonsterRig.Attack);
        _TeleporteT(Transform.Position);
        // Only Catch fills this timer. StateAttack requested through _StatePublic with the timer
        // spent goes to StateWait in the same step.
        if (_TimerState3 <= 0) _State = StateWait;
        else _TimerState3 -= Time.DeltaTime;
    }

    private void WaitForRetry()
    {
        if (ObjectsGL._PlayerDead) return;
        _TeleportScene();
        _State = StatePick;
    }

    private void _TeleporteT(Vector3 PosTeleport)
    {
        var agent = _agent!;
        agent.IsStopped = true;
        // The old path is dropped before the move and the new spot becomes the destination, so no
        // earlier route leads the monster away.
        agent.ResetPath();
        agent.Warp(PosTeleport);
        agent.SetDestination(PosTeleport);
        Transform.Position = PosTeleport;
    }

    private void _TeleportScene() =>
        _TeleporteT(_Spawn[World.Random.Range(0, _Spawn.Length)].Transform.Position);

    private void SetAnimate(AnimatorParameter AnimT)
    {
        // Animator flags are written only when the name changes. The three are cleared first so
        // that just one stays on; Chase is set separately in Walk.
        if (AnimT.Name == AnimT2) return;
        AnimT2 = AnimT.Name;
        if (Animator is { } animator)
        {
            animator.SetBool(MonsterRig.Walk, false);
            animator.SetBool(MonsterRig.Idle, false);
            animator.SetBool(MonsterRig.Attack, false);
            animator.SetBool(AnimT, true);
        }
    }
}
