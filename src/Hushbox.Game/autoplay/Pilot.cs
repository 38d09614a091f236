using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Game.Death;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Autoplay;

/// <summary>
/// Plays a level as a practised player would, through the controls only: it holds the walk keys, moves the
/// mouse to look, taps the use key on a yellow item under the crosshair, taps the hide key when a monster it can
/// see or hear comes near and again once it has gone, presses Enter on the death panel, and walks into the finish
/// zone once every colour is complete. It reads what a player knows (the map, the mesh, where the items lie, a
/// monster in sight or earshot) and writes nothing but input, at the start of each frame.
/// </summary>
public sealed class Pilot : IDisposable
{
    /// <summary>A monster this close is heard through walls.</summary>
    public const float HearDistance = 9f;

    /// <summary>A monster in sight this close sends the pilot into its box.</summary>
    public const float HideDistance = 11f;

    /// <summary>The box is left once no monster is nearer than this for <see cref="ClearTime"/>.</summary>
    public const float ClearDistance = 15f;

    public const float ClearTime = 0.75f;

    private const float SightDistance = 30f;
    private const float TurnRate = 540f;
    private const float WalkCone = 35f;
    private const float AimCone = 6f;
    private const float AimStart = 2.8f;
    private const float StandOff = 1.4f;
    private const float CornerReached = 0.7f;
    private const float ReplanTime = 0.5f;
    private const float ItemRescanTime = 2f;

    /// <summary>A yellow item this much farther than a teammate's counts as just as near.</summary>
    private const float YellowPreference = 0.6f;

    private readonly World _world;
    private readonly PilotHands _hands;
    private readonly PilotRoute _route;
    private List<Cubes> _items = new();
    private List<Granny> _monsters = new();

    private FPSController? _player;
    private PanelDead? _deathPanel;
    private Transform? _target;
    private Transform? _finish;
    private float _replanIn;
    private float _rescanIn;
    private float _clearFor;
    private float _toggleWait;
    private bool _deathWasShown;

    private Pilot(World world)
    {
        _world = world;
        _hands = new PilotHands(world, TurnRate);
        _route = new PilotRoute(world);
        world.PhaseStarted += OnPhase;
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Deaths the pilot has seen, over every level it played.</summary>
    public int Deaths { get; private set; }

    /// <summary>Starts driving the world's player from the next frame on.</summary>
    public static Pilot Attach(World world) => new(world);

    public void Dispose()
    {
        _world.PhaseStarted -= OnPhase;
        _world.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string scene)
    {
        _player = null;
        _deathPanel = null;
        _target = null;
        _finish = null;
        _items.Clear();
        _monsters.Clear();
        _route.Forget();
        _world.Input.ReleaseAll();
    }

    private void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (!_player.Exists())
        {
            _player = _world.FindFirst<FPSController>();
            if (_player is null) return;
            _monsters = _world.FindAll<Granny>();
            _finish = _world.Find(ObjectNames.SpawnFinish)?.Transform;
        }
        var dt = _world.Time.DeltaTime;
        if (ObjectsGL._PlayerDead)
        {
            _hands.Stop();
            PressRetry();
            return;
        }
        _deathWasShown = false;
        if (!_player.MoveJoystick.Exists() || ObjectsGL._GamePause || _world.Time.IsPaused) return; // the intro, a menu

        _toggleWait -= dt;
        Hide(dt);
        var goal = ChooseGoal(dt);
        if (goal is null)
        {
            _hands.Stop();
            return;
        }
        Drive(goal, dt);
    }

    // ---------------------------------------------------------------- dying

    private void PressRetry()
    {
        if (!_deathWasShown)
        {
            _deathWasShown = true;
            Deaths++;
            _deathPanel = null;
        }
        _deathPanel ??= _world.FindFirst<PanelDead>();
        if (_deathPanel is { _Button.ActiveSelf: true } && !_world.Input.GetKey(KeyCode.Return)) _hands.Tap(KeyCode.Return);
    }

    // ---------------------------------------------------------------- hiding

    private void Hide(float dt)
    {
        var nearest = float.PositiveInfinity;
        var threat = false;
        var eye = Eye;
        for (var i = 0; i < _monsters.Count; i++)
        {
            var monster = _monsters[i];
            if (!monster.Exists()) continue;
            var distance = Vector3.Distance(monster.Transform.Position, _player!.Transform.Position);
            if (distance >= ClearDistance) continue;
            if (distance > HearDistance && !InSight(eye, monster.Transform.Position + new Vector3(0, Granny.FaceHeight, 0))) continue;
            nearest = MathF.Min(nearest, distance);
            if (distance <= HideDistance) threat = true;
        }
        _clearFor = float.IsPositiveInfinity(nearest) ? _clearFor + dt : 0f;

        var hidden = ObjectsGL._PlayerHide;
        var want = hidden ? _clearFor < ClearTime : threat;
        if (want != hidden && _toggleWait <= 0f)
        {
            _hands.Tap(Keys[GameAction.Hide]);
            _toggleWait = 0.3f;
        }
    }

    private bool InSight(Vector3 eye, Vector3 point)
    {
        var toward = point - eye;
        var distance = toward.Length();
        if (distance < 1e-4f || distance > SightDistance) return distance < 1e-4f;
        // Anything but the monster itself in between hides it; its own body stops the ray at the far end.
        return !_world.Physics.Raycast(new Ray(eye, toward / distance), out var hit, distance - 1f) || hit.GameObject.GetComponentInParent<Granny>() is not null;
    }

    // ---------------------------------------------------------------- goals

    private Transform? ChooseGoal(float dt)
    {
        if (DayComplete) return FinishPoint;
        _rescanIn -= dt;
        if (_target is not null && !_target.GameObject.Exists()) _target = null;
        if (_target is not null && _rescanIn > 0f) return _target;
        _rescanIn = ItemRescanTime;
        _items = _world.FindAll<Cubes>();
        var here = _player!.Transform.Position;
        var best = float.PositiveInfinity;
        Transform? nearest = null;
        foreach (var item in _items)
        {
            if (!item.Exists() || !item.GameObject.ActiveInHierarchy || PilotMath.Collected(item._Color) >= Win.WinTrigger.ColorGoal) continue;
            // Yellow is the player's own: only it can take those. A colour the team is short of helps the bots.
            var length = _route.Length(here, item.Transform.Position) * (item._Color == TeamColors.Yellow ? YellowPreference : 1f);
            if (length < best) (best, nearest) = (length, item.Transform);
        }
        if (nearest != _target) _replanIn = 0f;
        _target = nearest;
        return _target ?? FinishPoint; // none left to take: wait at the finish for the team
    }

    private static bool DayComplete =>
        ObjectsGL.__Yellow >= Win.WinTrigger.ColorGoal && ObjectsGL.__Blue >= Win.WinTrigger.ColorGoal
        && ObjectsGL.__Green >= Win.WinTrigger.ColorGoal && ObjectsGL.__Red >= Win.WinTrigger.ColorGoal;

    private Transform? FinishPoint => _finish;

    // ---------------------------------------------------------------- walking and looking

    private void Drive(Transform goal, float dt)
    {
        var here = _player!.Transform.Position;
        var at = goal.Position;
        var isItem = goal != FinishPoint;
        var flat = PilotMath.Flat(at - here);
        var close = isItem && flat.Length() < AimStart;

        _replanIn -= dt;
        if (_replanIn <= 0f || _route.Goal != at)
        {
            _route.Plan(here, at);
            _replanIn = ReplanTime;
        }

        Vector3 lookAt;
        bool walk;
        if (close)
        {
            lookAt = at;
            var aimed = _hands.Look(_player!, Eye, at, pitchAtTarget: true, dt) < AimCone;
            walk = flat.Length() > StandOff && aimed;
            if (aimed && CrosshairHint && !_world.Input.GetKey(Keys[GameAction.Use])) _hands.Tap(Keys[GameAction.Use]);
        }
        else
        {
            lookAt = _route.Steer(here, CornerReached);
            walk = _hands.Look(_player!, Eye, lookAt, pitchAtTarget: false, dt) < WalkCone;
        }

        if (_hands.Walk(here, walk, dt)) _replanIn = 0f;
    }

    private static KeyBindings Keys => PilotHands.Keys;

    private bool CrosshairHint => Pricel.instance is { _ShowHelpCharacter.ActiveSelf: true };

    private Vector3 Eye => _player!._cameraR?.Transform.Position ?? _player!.Transform.Position;
}
