using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Monsters;

namespace Hushbox.Game.Recap;

/// <summary>On the death panel: the recap key (or the pad's X) plays how the death came about.</summary>
public sealed class DeathRecapKey : Behaviour
{
    public const KeyCode Key = KeyCode.Q;
    public const string Hint = "Q or the pad's X: how did I die?";

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key) && !Input.Gamepad.GetButtonDown(GamepadButton.West)) return;
        if (RecapHistory.Current is not { Count: >= 2 } history || DeathRecap.Playing) return;
        DeathRecap.Play(World, history, GameObject);
    }
}

/// <summary>
/// How did I die: the last 15 s before the catch, seen from above, the player and the catcher in view, with each monster's view
/// cone (red while it is after the player) and a red mark where it saw the player and over its head from then on.
/// The world is held paused meanwhile, so the death panel's timers wait; the panel is out of sight and comes back as
/// it was, and the monsters stand where they were.
/// </summary>
[RunsWhilePaused]
[ProcessWideState]
public sealed class DeathRecap : Behaviour
{
    private const float ConeLength = 6f;
    private const int ConeDots = 9;
    private const float EyeHeight = 1.5f;
    private static readonly Rgba Calm = new(220, 200, 90);
    private static readonly Rgba Hunting = new(230, 40, 30);

    private RecapHistory.Sample[] _samples = [];
    private Granny[] _monsters = [];
    private (Vector3 Position, Quaternion Rotation)[] _restore = [];
    private GameObject? _panel;
    private UiImage? _panelShade;
    private Rgba _panelColor;
    private readonly List<(GameObject Node, bool Active)> _panelParts = new();
    private readonly List<GameObject> _made = new();
    private MeshRenderer[][] _cones = [];
    private GameObject[] _alarms = [];
    private GameObject[] _spotted = [];
    private int[] _firstChase = [];
    private int _catcher = -1;
    private Transform? _camera;
    private Transform? _playerMark;
    private double _start;
    private float _played;
    private bool _ended;

    /// <summary>A recap is on screen.</summary>
    public static bool Playing { get; private set; }

    /// <summary>Seconds the recap lasts: the history's span.</summary>
    public float Length => _samples.Length < 2 ? 0f : (float)(_samples[^1].Time - _samples[0].Time);

    public static DeathRecap Play(World world, RecapHistory history, GameObject panel)
    {
        var (samples, monsters) = history.Snapshot();
        var recap = world.CreateObject("DeathRecap").AddComponent(new DeathRecap { _samples = samples, _monsters = monsters, _panel = panel });
        return recap;
    }

    protected override void Awake()
    {
        Playing = true;
        World.Pause.Hold(this);
        _start = _samples[0].Time;
        _restore = _monsters.Select(m => (m.Transform.Position, m.Transform.Rotation)).ToArray();
        HidePanel();

        var camera = Make("RecapCamera");
        camera.AddComponent(new Camera { FieldOfView = 65f, NearClip = 0.05f });
        _camera = camera.Transform;

        var player = Make("RecapPlayer");
        player.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Size = new Vector3(0.7f, 1.8f, 0.7f), Offset = new Vector3(0, 0.9f, 0), Color = new Rgba(240, 210, 40), Emission = 0.6f });
        var nose = Make("RecapPlayerFacing", player.Transform);
        nose.Transform.LocalPosition = new Vector3(0, 1.5f, 0.45f);
        nose.AddComponent(new MeshRenderer { Size = new Vector3(0.25f, 0.15f, 0.5f), Color = new Rgba(255, 240, 120), Emission = 0.8f });
        _playerMark = player.Transform;

        _cones = new MeshRenderer[_monsters.Length][];
        _alarms = new GameObject[_monsters.Length];
        _spotted = new GameObject[_monsters.Length];
        _firstChase = new int[_monsters.Length];
        for (var m = 0; m < _monsters.Length; m++)
        {
            _cones[m] = BuildCone(m);
            _alarms[m] = Marker("RecapSeen" + m, PrimitiveShape.Sphere, new Vector3(0.45f), _monsters[m].Transform);
            _alarms[m].Transform.LocalPosition = new Vector3(0, 2.7f, 0);
            _spotted[m] = Marker("RecapSpotted" + m, PrimitiveShape.Cylinder, new Vector3(1.4f, 0.05f, 1.4f), null);
            _firstChase[m] = FirstChase(m);
            if (_firstChase[m] >= 0) _spotted[m].Transform.Position = _samples[_firstChase[m]].Player + new Vector3(0, 0.03f, 0);
        }
        _catcher = Catcher();
        Show(0f);
    }

    /// <summary>The monster after the player at the end (the one that caught it), else the nearest one then; -1 with none.</summary>
    private int Catcher()
    {
        var last = _samples[^1];
        var best = -1;
        var bestChasing = false;
        var nearest = float.MaxValue;
        for (var m = 0; m < Math.Min(_monsters.Length, last.MonsterCount); m++)
        {
            if (float.IsNaN(last.Monster[m].X)) continue;
            var chasing = last.Chasing[m];
            var distance = Vector3.DistanceSquared(last.Monster[m], last.Player);
            if (chasing == bestChasing ? distance >= nearest : !chasing) continue;
            (best, bestChasing, nearest) = (m, chasing, distance);
        }
        return best;
    }

    protected override void Update()
    {
        if (_ended) return;
        _played += Time.UnscaledDeltaTime;
        var skip = Input.GetKeyDown(DeathRecapKey.Key) || Input.GetKeyDown(KeyCode.Escape) || Input.Gamepad.GetButtonDown(GamepadButton.West);
        if (_played >= Length || skip) End();
        else Show(_played);
    }

    protected override void OnDestroyed()
    {
        if (!_ended) End();
    }

    private void Show(float played)
    {
        var at = _start + played;
        var i = 0;
        while (i + 1 < _samples.Length - 1 && _samples[i + 1].Time <= at) i++;
        var a = _samples[i];
        var b = _samples[Math.Min(i + 1, _samples.Length - 1)];
        var span = b.Time - a.Time;
        var f = span > 1e-6 ? (float)Math.Clamp((at - a.Time) / span, 0, 1) : 0f;

        var player = Vector3.Lerp(a.Player, b.Player, f);
        var facing = Quaternion.Slerp(a.PlayerFacing, b.PlayerFacing, f);
        _playerMark!.Position = player;
        _playerMark.Rotation = facing;
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        forward = new Vector3(forward.X, 0, forward.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var eye = player + new Vector3(0, 0.9f, 0);
        var centre = FramedCentre(a, b, f, player, out var apart);
        var target = ViewPoint(eye, centre, forward, ViewHeight(apart));
        // The first view stands at once; after that it follows smoothly.
        _camera!.Position = played <= 0f ? target : Vector3.Lerp(_camera.Position, target, 1f - MathF.Exp(-6f * Time.UnscaledDeltaTime));
        _camera.Rotation = Rotations.LookRotation(centre - _camera.Position, forward);

        for (var m = 0; m < _monsters.Length; m++)
        {
            var monster = _monsters[m];
            if (!monster.Exists() || m >= a.MonsterCount || float.IsNaN(a.Monster[m].X)) continue;
            var place = Vector3.Lerp(a.Monster[m], b.Monster[m], f);
            var turn = Quaternion.Slerp(a.MonsterFacing[m], b.MonsterFacing[m], f);
            monster.Transform.Position = place;
            monster.Transform.Rotation = turn;
            PlaceCone(m, place, turn, a.Chasing[m]);
            var seen = _firstChase[m] >= 0 && i >= _firstChase[m];
            _alarms[m].SetActive(seen);
            _spotted[m].SetActive(seen);
        }
    }

    /// <summary>
    /// What the view is kept on: the player and, once it is within <see cref="FramedReach"/>, the monster that ends the
    /// recap, so that the catcher is seen coming; <paramref name="span"/> is how far apart the two are.
    /// </summary>
    private Vector3 FramedCentre(RecapHistory.Sample a, RecapHistory.Sample b, float f, Vector3 player, out float span)
    {
        span = 0f;
        if (_catcher < 0 || _catcher >= a.MonsterCount || _catcher >= b.MonsterCount || float.IsNaN(a.Monster[_catcher].X)) return player;
        var monster = Vector3.Lerp(a.Monster[_catcher], b.Monster[_catcher], f);
        var apart = new Vector3(monster.X - player.X, 0, monster.Z - player.Z).Length();
        if (apart > FramedReach) return player;
        span = apart;
        return (player + monster with { Y = player.Y }) / 2;
    }

    private const float FramedReach = 14f;

    /// <summary>High enough above the walls to see round them, and to keep two things <paramref name="span"/> apart in view.</summary>
    private static float ViewHeight(float span) => MathF.Max(7f, 1.2f * span + 3f);

    /// <summary>
    /// Above and a little behind the framed centre, or straight above it when a wall stands in the way: the first of a
    /// few places from which nothing stands between the view and the player; failing all, the last one pulled in to
    /// the first wall.
    /// </summary>
    private Vector3 ViewPoint(Vector3 eye, Vector3 centre, Vector3 forward, float height)
    {
        Vector3 wanted = default;
        foreach (var back in ViewTilts)
        {
            wanted = centre - forward * (back * height) + new Vector3(0, height, 0);
            if (Clear(eye, wanted, out _)) return wanted;
        }
        Clear(eye, wanted, out var reachable);
        return reachable;
    }

    /// <summary>How far behind, as a share of the height, the view may stand.</summary>
    private static readonly float[] ViewTilts = [0.45f, 0.25f, 0.1f, 0f];

    /// <summary>Whether the line from the player's eye to <paramref name="wanted"/> is free; <paramref name="reachable"/> is how far along it the view may stand.</summary>
    private bool Clear(Vector3 eye, Vector3 wanted, out Vector3 reachable)
    {
        reachable = wanted;
        var toward = wanted - eye;
        var distance = toward.Length();
        if (distance < 1e-3f) return true;
        var direction = toward / distance;
        const float clear = 0.6f, margin = 0.3f; // the ray starts clear of the player's own body
        if (!World.Physics.Raycast(new Ray(eye + direction * clear, direction), out var hit, distance - clear)) return true;
        reachable = eye + direction * MathF.Max(1f, clear + hit.Distance - margin);
        return false;
    }

    /// <summary>
    /// The moment the monster saw the player in the chase that ended the recap: the first sample of that chase with a
    /// sighting, else the chase's start (it sensed the player close by); -1 when it was not after the player.
    /// </summary>
    private int FirstChase(int m)
    {
        var start = -1;
        for (var i = _samples.Length - 1; i >= 0; i--)
        {
            if (m >= _samples[i].MonsterCount || !_samples[i].Chasing[m]) break;
            start = i;
        }
        if (start < 0) return -1;
        for (var i = start; i < _samples.Length; i++)
            if (_samples[i].Saw[m]) return i;
        return start;
    }

    private MeshRenderer[] BuildCone(int m)
    {
        var parts = new MeshRenderer[2 + ConeDots];
        for (var k = 0; k < 2; k++)
            parts[k] = Marker($"RecapCone{m}Edge{k}", PrimitiveShape.Box, new Vector3(0.06f, 0.06f, ConeLength), null).GetComponent<MeshRenderer>()!;
        for (var k = 0; k < ConeDots; k++)
            parts[2 + k] = Marker($"RecapCone{m}Dot{k}", PrimitiveShape.Sphere, new Vector3(0.18f), null).GetComponent<MeshRenderer>()!;
        return parts;
    }

    private void PlaceCone(int m, Vector3 place, Quaternion turn, bool chasing)
    {
        var color = chasing ? Hunting : Calm;
        var eye = place + new Vector3(0, EyeHeight, 0);
        var parts = _cones[m];
        for (var k = 0; k < 2; k++)
        {
            var side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (k == 0 ? -1 : 1) * Granny.SightAngle * MathF.PI / 180f);
            var direction = Vector3.Transform(Vector3.UnitZ, turn * side);
            parts[k].Transform.Position = eye + direction * (ConeLength / 2);
            parts[k].Transform.Rotation = turn * side;
            parts[k].Color = color;
        }
        for (var k = 0; k < ConeDots; k++)
        {
            var angle = (-1f + 2f * k / (ConeDots - 1)) * Granny.SightAngle * MathF.PI / 180f;
            var direction = Vector3.Transform(Vector3.UnitZ, turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            parts[2 + k].Transform.Position = eye + direction * ConeLength;
            parts[2 + k].Color = color;
        }
    }

    private GameObject Marker(string name, PrimitiveShape shape, Vector3 size, Transform? parent)
    {
        var marker = Make(name, parent);
        marker.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = Hunting, Emission = 1f });
        return marker;
    }

    private GameObject Make(string name, Transform? parent = null)
    {
        var made = World.CreateObject(name, parent);
        _made.Add(made);
        return made;
    }

    private void HidePanel()
    {
        if (!_panel.Exists()) return;
        _panelShade = _panel!.GetComponent<UiImage>();
        if (_panelShade is not null)
        {
            _panelColor = _panelShade.Color;
            _panelShade.Color = _panelColor.WithAlpha(0);
        }
        foreach (var child in _panel.Transform.Children)
        {
            _panelParts.Add((child.GameObject, child.GameObject.ActiveSelf));
            child.GameObject.SetActive(false);
        }
    }

    private void End()
    {
        _ended = true;
        Playing = false;
        for (var m = 0; m < _monsters.Length; m++)
        {
            if (!_monsters[m].Exists()) continue;
            _monsters[m].Transform.Position = _restore[m].Position;
            _monsters[m].Transform.Rotation = _restore[m].Rotation;
        }
        foreach (var made in _made) if (made.Exists()) Remove(made);
        if (_panelShade is not null && _panelShade.Exists()) _panelShade.Color = _panelColor;
        foreach (var (node, active) in _panelParts) if (node.Exists()) node.SetActive(active);
        World.Pause.Release(this);
        if (GameObject.Exists()) Remove(GameObject);
    }

    public static void ResetProcessState() => Playing = false;
}
