using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Recap;

/// <summary>
/// The last <see cref="Seconds"/> of a level, 20 times a second of game time: where the player stood and faced, and
/// each monster's place, facing and whether it was after the player. It stops at a catch, so the death recap shows
/// what led to it, and starts afresh once the player is back on their feet. Fixed buffers: nothing is allocated in play.
/// </summary>
[ProcessWideState]
public sealed class RecapHistory
{
    public const float Seconds = 15f;
    public const float Interval = 0.05f;
    public const int MaxMonsters = 8;
    public const int Capacity = (int)(Seconds / Interval) + 1;

    private readonly World _world;
    private readonly Sample[] _samples = new Sample[Capacity];
    private FPSController? _player;
    private List<Granny> _monsters = new();
    private float _sinceSample = Interval;
    private bool _frozen;
    private int _next;

    private RecapHistory(World world)
    {
        _world = world;
        for (var i = 0; i < Capacity; i++) _samples[i] = new Sample();
        world.SceneLoaded += _ => Clear(forget: true);
        world.PhaseStarted += phase =>
        {
            if (phase == FramePhase.Destroys) Step();
        };
    }

    /// <summary>The history of the world the game started last.</summary>
    public static RecapHistory? Current { get; private set; }

    public int Count { get; private set; }

    public static RecapHistory Attach(World world) => Current = new RecapHistory(world);

    public static void ResetProcessState() => Current = null;

    /// <summary>One moment: the player, and the monsters in the order they were found.</summary>
    public sealed class Sample
    {
        public double Time;
        public Vector3 Player;
        public Quaternion PlayerFacing;
        public int MonsterCount;
        public readonly Vector3[] Monster = new Vector3[MaxMonsters];
        public readonly Quaternion[] MonsterFacing = new Quaternion[MaxMonsters];
        public readonly bool[] Chasing = new bool[MaxMonsters];
    }

    /// <summary>The samples oldest first, and the monsters they speak of; a copy, for a recap to play.</summary>
    public (Sample[] Samples, Granny[] Monsters) Snapshot()
    {
        var copy = new Sample[Count];
        for (var i = 0; i < Count; i++)
        {
            var from = _samples[(_next - Count + i + Capacity) % Capacity];
            var to = new Sample { Time = from.Time, Player = from.Player, PlayerFacing = from.PlayerFacing, MonsterCount = from.MonsterCount };
            from.Monster.CopyTo(to.Monster, 0);
            from.MonsterFacing.CopyTo(to.MonsterFacing, 0);
            from.Chasing.CopyTo(to.Chasing, 0);
            copy[i] = to;
        }
        return (copy, _monsters.Take(MaxMonsters).ToArray());
    }

    private void Step()
    {
        if (_world.Time.IsPaused) return;
        if (!_player.Exists())
        {
            if (_world.Time.FrameCount % 30 != 0) return; // a level's player is there from its first frame; the menus have none
            _player = _world.FindFirst<FPSController>();
            if (_player is null) return;
            _monsters = _world.FindAll<Granny>();
        }
        if (ObjectsGL._PlayerDead)
        {
            if (!_frozen) Take(); // the moment of the catch
            _frozen = true;
            return;
        }
        if (_frozen) Clear(forget: false);
        _sinceSample += _world.Time.DeltaTime;
        if (_sinceSample + 1e-6f < Interval) return;
        _sinceSample = 0f;
        Take();
    }

    private void Take()
    {
        var sample = _samples[_next];
        _next = (_next + 1) % Capacity;
        Count = Math.Min(Count + 1, Capacity);
        var player = _player!.Transform;
        sample.Time = _world.Time.TimeAsDouble;
        sample.Player = player.Position;
        sample.PlayerFacing = player.Rotation;
        var n = 0;
        for (var i = 0; i < _monsters.Count && n < MaxMonsters; i++, n++)
        {
            var monster = _monsters[i];
            var alive = monster.Exists();
            sample.Monster[n] = alive ? monster.Transform.Position : new Vector3(float.NaN);
            sample.MonsterFacing[n] = alive ? monster.Transform.Rotation : Quaternion.Identity;
            sample.Chasing[n] = alive && (monster._SeePlayerTimer > 0 || monster._State == Granny.StateAttack);
        }
        sample.MonsterCount = n;
    }

    private void Clear(bool forget)
    {
        Count = 0;
        _next = 0;
        _frozen = false;
        _sinceSample = Interval;
        if (!forget) return;
        _player = null;
        _monsters = new List<Granny>();
    }
}
