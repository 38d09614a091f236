using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.Death;
using Hushbox.Game.Items;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Autoplay;

/// <summary>
/// Plays a level as someone new to it would, through the controls only. It knows nothing of the level at first:
/// it learns the cells it sees (inside the view, within the torch's reach or the faint light round it, not behind
/// walls), remembers the items it has seen and forgets one once it sees its place empty, explores what it has not
/// seen, walks to the yellow items it knows of (and to others the team still needs), aims with the mouse until the
/// crosshair's hint shows and then presses the use key, hides when it hears or sees a monster near, and walks into
/// the finish once the HUD's counts are complete and it has seen where the finish is. Everything it notices it acts
/// on a reaction time later.
/// </summary>
public sealed class Newcomer : IDisposable
{
    public const float ReactionTime = 0.25f;

    /// <summary>A monster seen this close sends it into its box.</summary>
    public const float SeenNear = 15f;

    /// <summary>The box is left once no monster has been heard, or seen within this, for <see cref="ClearTime"/>.</summary>
    public const float SeenClear = 20f;
    public const float ClearTime = 1.5f;

    /// <summary>Catches that come this soon after getting control count as unfair starts.</summary>
    public const float UnfairStart = 10f;

    private const float ScanTime = 0.1f;
    private const float ReplanTime = 0.5f;
    private const float TurnRate = 360f;
    private const float WalkCone = 35f;
    private const float AimCone = 5f;
    private const float AimStart = 2.6f;
    private const float StandOff = 1.3f;
    private const float WaypointReached = 0.8f;
    private const float GiveUpAfter = 30f;
    private const float GiveUpFor = 60f;
    private const float YellowPreference = 0.6f;
    private const float Clearance = 0.45f;

    private readonly World _world;
    private readonly PilotHands _hands;
    private readonly NewcomerEyes _eyes;
    private readonly List<float> _catchDelays = new();
    private NewcomerMap? _map;
    private List<Cubes> _items = new();
    private bool[] _known = [];
    private Vector3[] _knownAt = [];
    private float[] _ignoreUntil = [];
    private List<Granny> _monsters = new();
    private int[] _path = [];
    private int _pathCount;
    private int _pathNext;

    private FPSController? _player;
    private PanelDead? _deathPanel;
    private int _goalItem = -1;
    private int _goalCell = -1;
    private Vector3 _goalPoint;
    private float _goalSince;
    private float _scanIn;
    private float _replanIn;
    private float _threatSince = float.NaN;
    private float _hintSince = float.NaN;
    private float _buttonSince = float.NaN;
    private float _clearFor;
    private float _toggleWait;
    private bool _wasDead;
    private bool _hadControl;
    private float _controlAt;

    private Newcomer(World world)
    {
        _world = world;
        _hands = new PilotHands(world, TurnRate);
        _eyes = new NewcomerEyes(world);
        world.PhaseStarted += OnPhase;
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Every catch so far, as the seconds between the player getting control (the intro's end or a retry) and it.</summary>
    public IReadOnlyList<float> CatchDelays => _catchDelays;

    /// <summary>The share of the level's cells seen so far, 0 to 1.</summary>
    public float SeenShare => _map?.SeenShare ?? 0f;

    /// <summary>Whether the newcomer remembers the item as lying where it saw it.</summary>
    public bool Remembers(Cubes item)
    {
        var i = _items.IndexOf(item);
        return i >= 0 && _known[i];
    }

    /// <summary>Starts driving the world's player from the next frame on.</summary>
    public static Newcomer Attach(World world) => new(world);

    public void Dispose()
    {
        _world.PhaseStarted -= OnPhase;
        _world.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string scene)
    {
        _player = null;
        _map = null;
        _items = new List<Cubes>();
        _monsters = new List<Granny>();
        _goalItem = -1;
        _goalCell = -1;
        _pathCount = 0;
        _wasDead = false;
        _hadControl = false;
        _world.Input.ReleaseAll();
    }

    private float Now => _world.Time.TimeSinceStart;

    private void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (!_player.Exists() && !FindLevel()) return;
        var dt = _world.Time.DeltaTime;
        if (ObjectsGL._PlayerDead)
        {
            if (!_wasDead) _catchDelays.Add(_hadControl ? Now - _controlAt : 0f);
            _wasDead = true;
            _hands.Stop();
            PressRetry();
            return;
        }
        _buttonSince = float.NaN;
        if (!_player!.MoveJoystick.Exists() || ObjectsGL._GamePause || _world.Time.IsPaused) return; // the intro, a menu
        if (_wasDead || !_hadControl)
        {
            _wasDead = false;
            _hadControl = true;
            _controlAt = Now;
        }

        _eyes.LookFrom(Eye, _player._cameraR?.Transform.Forward ?? _player.Transform.Forward);
        _scanIn -= dt;
        if (_scanIn <= 0f)
        {
            _scanIn = ScanTime;
            _eyes.SeeCells(_map!, Now);
            SeeItems();
        }

        _toggleWait -= dt;
        if (Hide(dt))
        {
            _hands.Stop();
            return;
        }
        ChooseGoal(dt);
        if (_goalCell < 0)
        {
            // Nothing known to go to: turn on the spot to see more.
            _hands.Look(_player!, Eye, Eye + PilotMath.Rotate(PilotMath.Flat(_player.Transform.Forward), 60f) * 4f, pitchAtTarget: false, dt);
            _hands.Stop();
            return;
        }
        Drive(dt);
    }

    private bool FindLevel()
    {
        _player = _world.FindFirst<FPSController>();
        if (_player is null) return false;
        _map = new NewcomerMap(LevelMaps.Load(_world, _world.ActiveSceneName));
        _path = new int[_map.Rows * _map.Columns];
        _items = _world.FindAll<Cubes>();
        _known = new bool[_items.Count];
        _knownAt = new Vector3[_items.Count];
        _ignoreUntil = new float[_items.Count];
        _monsters = _world.FindAll<Granny>();
        return true;
    }

    // ---------------------------------------------------------------- dying

    private void PressRetry()
    {
        if (!_deathPanel.Exists()) _deathPanel = _world.FindFirst<PanelDead>();
        if (_deathPanel is not { _Button.ActiveSelf: true })
        {
            _buttonSince = float.NaN;
            return;
        }
        if (float.IsNaN(_buttonSince)) _buttonSince = Now;
        if (Now - _buttonSince >= ReactionTime && !_world.Input.GetKey(KeyCode.Return)) _hands.Tap(KeyCode.Return);
    }

    // ---------------------------------------------------------------- seeing

    private void SeeItems()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Exists() && item.GameObject.ActiveInHierarchy)
            {
                if (!_eyes.Sees(item.Transform.Position, item.GameObject, out _)) continue;
                _known[i] = true;
                _knownAt[i] = item.Transform.Position;
            }
            else if (_known[i] && _eyes.Sees(_knownAt[i], null, out _)) _known[i] = false; // its place is empty now
        }
    }

    // ---------------------------------------------------------------- hiding

    /// <summary>Goes into the box or out of it as what it hears and sees asks; true while it stays hidden.</summary>
    private bool Hide(float dt)
    {
        var threat = false;
        var danger = false;
        var here = _player!.Transform.Position;
        foreach (var monster in _monsters)
        {
            if (!monster.Exists()) continue;
            var at = monster.Transform.Position;
            var distance = Vector3.Distance(at, here);
            if (distance > SeenClear) continue;
            var heard = distance <= NewcomerEyes.HearDistance;
            var seen = _eyes.Sees(at + new Vector3(0, Granny.FaceHeight, 0), monster.GameObject, out _);
            if (heard || (seen && distance <= SeenNear)) threat = true;
            if (heard || seen) danger = true;
        }
        if (!threat) _threatSince = float.NaN;
        else if (float.IsNaN(_threatSince)) _threatSince = Now;
        var reacting = threat && Now - _threatSince >= ReactionTime;

        var hidden = ObjectsGL._PlayerHide;
        _clearFor = danger ? 0f : _clearFor + dt;
        var want = hidden ? _clearFor < ClearTime + ReactionTime : reacting;
        if (want != hidden && _toggleWait <= 0f)
        {
            _hands.Tap(Keys[GameAction.Hide]);
            _toggleWait = 0.3f;
            _replanIn = 0f;
        }
        return want;
    }

    // ---------------------------------------------------------------- goals

    private void ChooseGoal(float dt)
    {
        var map = _map!;
        _replanIn -= dt;
        var goalGone = _goalItem >= 0 && (!_known[_goalItem] || PilotMath.Collected(_items[_goalItem]._Color) >= Win.WinTrigger.ColorGoal);
        if (_replanIn > 0f && !goalGone && _goalCell >= 0) return;
        _replanIn = ReplanTime;

        var here = _player!.Transform.Position;
        var start = map.CellAt(here);
        map.SearchFrom(start);

        var previousItem = _goalItem;
        _goalItem = -1;
        _goalCell = -1;
        if (DayComplete)
        {
            if (map.FinishCell >= 0 && !float.IsPositiveInfinity(map.Distance(map.FinishCell)))
                SetGoal(map.FinishCell, map.Center(map.FinishCell));
        }
        else ChooseItem();
        if (_goalCell < 0) ChooseUnexplored(start);

        if (_goalItem != previousItem) _goalSince = Now;
        else if (_goalItem >= 0 && Now - _goalSince > GiveUpAfter)
        {
            // Could not get at it: leave it be for a while.
            _ignoreUntil[_goalItem] = Now + GiveUpFor;
            _goalItem = -1;
            _goalCell = -1;
            ChooseUnexplored(start);
        }
        BuildPath(start);
    }

    private void ChooseItem()
    {
        var map = _map!;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _items.Count; i++)
        {
            if (!_known[i] || _ignoreUntil[i] > Now || PilotMath.Collected(_items[i]._Color) >= Win.WinTrigger.ColorGoal) continue;
            var cell = map.CellAt(_knownAt[i]);
            var length = map.Distance(cell) * (_items[i]._Color == TeamColors.Yellow ? YellowPreference : 1f);
            if (length >= best) continue;
            best = length;
            _goalItem = i;
            SetGoal(cell, _knownAt[i]);
        }
    }

    /// <summary>The nearest seen cell beside unseen ones; once all is seen, the one seen longest ago for its distance.</summary>
    private void ChooseUnexplored(int start)
    {
        var map = _map!;
        var best = float.PositiveInfinity;
        var frontier = -1;
        var stalest = -1;
        var bestStale = float.NegativeInfinity;
        var cells = map.Rows * map.Columns;
        for (var cell = 0; cell < cells; cell++)
        {
            var distance = map.Distance(cell);
            if (float.IsPositiveInfinity(distance) || cell == start) continue;
            if (map.IsFrontier(cell))
            {
                if (distance < best) (best, frontier) = (distance, cell);
            }
            else
            {
                var score = Now - map.SeenAt(cell) - distance / 4f;
                if (score > bestStale) (bestStale, stalest) = (score, cell);
            }
        }
        var goal = frontier >= 0 ? frontier : stalest;
        if (goal >= 0) SetGoal(goal, map.Center(goal));
    }

    private void SetGoal(int cell, Vector3 point)
    {
        _goalCell = cell;
        _goalPoint = point;
    }

    private void BuildPath(int start)
    {
        var map = _map!;
        _pathCount = 0;
        _pathNext = 0;
        if (_goalCell < 0) return;
        for (var cell = _goalCell; cell >= 0 && cell != start && _pathCount < _path.Length; cell = map.Parent(cell)) _path[_pathCount++] = cell;
        Array.Reverse(_path, 0, _pathCount);
    }

    private static bool DayComplete =>
        ObjectsGL.__Yellow >= Win.WinTrigger.ColorGoal && ObjectsGL.__Blue >= Win.WinTrigger.ColorGoal
        && ObjectsGL.__Green >= Win.WinTrigger.ColorGoal && ObjectsGL.__Red >= Win.WinTrigger.ColorGoal;

    // ---------------------------------------------------------------- walking and looking

    private void Drive(float dt)
    {
        var here = _player!.Transform.Position;
        var flat = PilotMath.Flat(_goalPoint - here);
        var isItem = _goalItem >= 0;
        bool walk;
        if (isItem && flat.Length() < AimStart)
        {
            var aimed = _hands.Look(_player!, Eye, _goalPoint, pitchAtTarget: true, dt) < AimCone;
            walk = flat.Length() > StandOff && aimed;
            if (CrosshairHint)
            {
                if (float.IsNaN(_hintSince)) _hintSince = Now;
                if (Now - _hintSince >= ReactionTime && !_world.Input.GetKey(Keys[GameAction.Use])) _hands.Tap(Keys[GameAction.Use]);
            }
            else _hintSince = float.NaN;
        }
        else
        {
            _hintSince = float.NaN;
            walk = _hands.Look(_player!, Eye, Steer(here), pitchAtTarget: false, dt) < WalkCone;
        }
        if (_hands.Walk(here, walk, dt)) _replanIn = 0f;
    }

    /// <summary>The farthest point of the way that can be walked to in a straight line from here.</summary>
    private Vector3 Steer(Vector3 here)
    {
        var map = _map!;
        while (_pathNext < _pathCount && PilotMath.Flat(map.Center(_path[_pathNext]) - here).Length() < WaypointReached) _pathNext++;
        var target = _pathNext < _pathCount ? map.Center(_path[_pathNext]) : _goalPoint;
        for (var i = _pathNext + 1; i <= _pathCount; i++)
        {
            var further = i < _pathCount ? map.Center(_path[i]) : _goalPoint;
            if (!ClearLine(here, further)) break;
            target = further;
        }
        return target;
    }

    /// <summary>Whether a body can walk the straight line between two points over seen, walkable cells.</summary>
    private bool ClearLine(Vector3 from, Vector3 to)
    {
        var map = _map!;
        var along = PilotMath.Flat(to - from);
        var length = along.Length();
        if (length < 1e-3f) return true;
        var direction = along / length;
        var side = new Vector3(-direction.Z, 0, direction.X) * Clearance;
        for (var d = 0f; d <= length; d += 0.4f)
        {
            var p = from + direction * d;
            if (!Open(map.CellAt(p)) || !Open(map.CellAt(p + side)) || !Open(map.CellAt(p - side))) return false;
        }
        return true;

        bool Open(int cell) => cell >= 0 && map.Seen(cell) && map.Walkable(cell);
    }

    private static KeyBindings Keys => PilotHands.Keys;

    private static bool CrosshairHint => Pricel.instance is { _ShowHelpCharacter.ActiveSelf: true };

    private Vector3 Eye => _player!._cameraR?.Transform.Position ?? _player!.Transform.Position;
}
