using System.Numerics;

namespace Hushbox.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh. <see cref="SetDestination"/> plans at once (there is
/// never a pending path); the world moves the agent after the behaviours' per-frame steps. The agent follows
/// its path's corners exactly, so it keeps the mesh's clearance from walls; it speeds up at
/// <see cref="Acceleration"/>, slows for sharp corners and brakes to stop on its destination, and turns its
/// object towards where it goes at <see cref="AngularSpeed"/>. Moving the object from outside counts as a warp.
/// </summary>
public sealed class NavMeshAgent : Component, IListedComponent
{
    private const float MinimumCornerSpeedFraction = 0.35f;
    private const float StuckProgressFraction = 0.25f;
    private const float StuckSeconds = 0.5f;

    private readonly NavPath _path = new();
    private NavigationSystem _system = null!;
    private NavMesh? _mesh;
    private Vector2 _position;
    private Vector3 _written;
    private bool _placed;
    private bool _following;
    private int _segment;
    private Vector3 _requested;
    private float _speed;
    private float _stuckSeconds;
    private bool _stopped;

    int IListedComponent.ListIndex { get; set; } = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains and sheds speed, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed of the object in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the walking surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Turn the object towards its motion; off, the agent only moves it.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Stopped agents keep their path but do not move; a new destination releases the stop.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) Halt();
        }
    }

    /// <summary>Where the current path ends: the destination as snapped onto the mesh, or the nearest reachable point.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => _following;

    /// <summary>Always false: paths are planned at once when the destination is set.</summary>
    public bool PathPending => false;

    public PathStatus PathStatus => _path.Status;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Motion of the last step, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 SteeringTarget { get; private set; }

    /// <summary>The path being followed, for drawing and tests.</summary>
    public NavPath Path => _path;

    /// <summary>Plans a path from where the agent stands and releases a stop. False when there is no mesh to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        _stopped = false;
        var mesh = _system.Mesh;
        if (mesh is null || mesh.IsEmpty)
        {
            ResetPath();
            return false;
        }
        // The same request again (a caller that sets it every frame) keeps the path it has.
        if (_following && mesh == _mesh && Vector3.DistanceSquared(target, _requested) < 1e-10f) return true;
        SyncPosition(mesh);
        _requested = target;
        return Plan(mesh);
    }

    /// <summary>Stops moving at once, keeping the path.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Lets a stopped agent go on along its path.</summary>
    public void Resume() => _stopped = false;

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _following = false;
        _path.Clear();
        RemainingDistance = 0;
        Halt();
    }

    /// <summary>
    /// Puts the agent at the mesh point nearest <paramref name="position"/> without walking, dropping its path.
    /// The next destination it is given starts a walk from there. False when there is no mesh.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var mesh = _system.Mesh;
        if (mesh is null || !mesh.TryClosest(new Vector2(position.X, position.Z), out var p, out _)) return false;
        _mesh = mesh;
        _position = p;
        ResetPath();
        Write(mesh);
        return true;
    }

    protected internal override void OnAttached()
    {
        _system = World.Navigation;
        _system.Register(this);
    }

    protected internal override void OnDetached() => _system.Unregister(this);

    internal void Step(NavMesh? mesh, float dt)
    {
        if (mesh is null || mesh.IsEmpty)
        {
            _mesh = mesh;
            _following = false;
            Velocity = Vector3.Zero;
            return;
        }
        SyncPosition(mesh);
        if (_stopped || !_following)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var before = _position;
        var wanted = Advance(mesh, dt, out var moved);
        Velocity = new Vector3(_position.X - before.X, 0, _position.Y - before.Y) / dt;
        Write(mesh);
        if (UpdateRotation) TurnTowards(_following ? Heading() : Velocity, dt);
        WatchForStuck(mesh, wanted, moved, dt);
    }

    // ---------------------------------------------------------------- following the path

    /// <summary>Moves along the corners by this frame's distance; returns the distance meant and the distance made.</summary>
    private float Advance(NavMesh mesh, float dt, out float moved)
    {
        var corners = _path.Corners;
        var last = corners.Length - 1;
        var next = _segment + 1;
        var toCorner = Distance(_position, corners[next]);
        RemainingDistance = toCorner + _path.RemainingFrom(next);

        var braking = MathF.Max(0f, RemainingDistance - StoppingDistance);
        var limit = MathF.Min(Speed, BrakingSpeed(0f, braking));
        if (next < last) limit = MathF.Min(limit, BrakingSpeed(CornerSpeed(corners, next), toCorner));
        _speed = Acceleration > 0 ? MathF.Min(limit, _speed + Acceleration * dt) : limit;

        var budget = MathF.Min(_speed * dt, braking);
        var wanted = budget;
        moved = 0f;
        while (budget > 1e-7f)
        {
            var corner = Flat(corners[next]);
            var gap = Vector2.Distance(_position, corner);
            var piece = MathF.Min(budget, gap);
            var goal = piece >= gap ? corner : _position + (corner - _position) * (piece / gap);
            var made = MoveOnMesh(mesh, goal);
            moved += made;
            budget -= piece;
            if (made < piece - 1e-5f) break; // blocked: slid or stopped short
            if (piece < gap || next == last) break;
            _segment = next++;
        }

        SteeringTarget = corners[next];
        RemainingDistance = Distance(_position, corners[next]) + _path.RemainingFrom(next);
        if (RemainingDistance <= StoppingDistance + 1e-4f)
        {
            _following = false;
            Halt();
        }
        return wanted;
    }

    /// <summary>Highest speed from which the agent can still slow to <paramref name="end"/> within <paramref name="distance"/>.</summary>
    private float BrakingSpeed(float end, float distance) =>
        Acceleration > 0 ? MathF.Sqrt(end * end + 2f * Acceleration * distance) : Speed;

    /// <summary>Speed to take a corner at: full on a straight, down to about a third on a hairpin.</summary>
    private float CornerSpeed(ReadOnlySpan<Vector3> corners, int index)
    {
        var inDir = Flat(corners[index]) - Flat(corners[index - 1]);
        var outDir = Flat(corners[index + 1]) - Flat(corners[index]);
        var lengths = inDir.Length() * outDir.Length();
        if (lengths < 1e-12f) return Speed;
        var cosTurn = Math.Clamp(Vector2.Dot(inDir, outDir) / lengths, -1f, 1f);
        var cosHalf = MathF.Sqrt((1f + cosTurn) / 2f);
        return Speed * MathF.Max(MinimumCornerSpeedFraction, cosHalf);
    }

    /// <summary>Moves along the mesh towards <paramref name="goal"/>; returns the progress made towards it.</summary>
    private float MoveOnMesh(NavMesh mesh, Vector2 goal)
    {
        var start = _position;
        var delta = goal - start;
        var length = delta.Length();
        if (length <= 0f) return 0f;
        _position = mesh.Slide(start, goal);
        // A slide counts only for its share along the wanted direction.
        return MathF.Max(0f, Vector2.Dot(_position - start, delta) / length);
    }

    /// <summary>An agent that makes almost no headway for a while plans again from where it stands.</summary>
    private void WatchForStuck(NavMesh mesh, float wanted, float moved, float dt)
    {
        if (!_following || wanted < 1e-4f || moved >= wanted * StuckProgressFraction)
        {
            _stuckSeconds = 0;
            return;
        }
        _stuckSeconds += dt;
        if (_stuckSeconds < StuckSeconds) return;
        _stuckSeconds = 0;
        Plan(mesh);
    }

    private bool Plan(NavMesh mesh)
    {
        var status = mesh.CalculatePath(ToWorld(mesh, _position), _requested, _path);
        _segment = 0;
        _stuckSeconds = 0;
        if (status == PathStatus.Invalid)
        {
            _following = false;
            RemainingDistance = 0;
            Halt();
            return false;
        }
        var corners = _path.Corners;
        Destination = ToWorld(mesh, Flat(corners[^1]));
        SteeringTarget = corners.Length > 1 ? corners[1] : corners[0];
        RemainingDistance = _path.Length;
        _following = RemainingDistance > StoppingDistance + 1e-4f;
        if (!_following) Halt();
        return true;
    }

    // ---------------------------------------------------------------- placement

    /// <summary>
    /// Takes up the object's position when something else moved it, or when the level's mesh was rebuilt,
    /// snapped onto the mesh; a path being followed is planned again from there.
    /// </summary>
    private void SyncPosition(NavMesh mesh)
    {
        var actual = Transform.Position;
        var newMesh = mesh != _mesh;
        if (!newMesh && _placed && Vector3.DistanceSquared(actual, _written) < 1e-8f) return;
        _mesh = mesh;
        if (!mesh.TryClosest(new Vector2(actual.X, actual.Z), out var p, out _)) return;
        _position = p;
        Write(mesh);
        if (_following) Plan(mesh);
    }

    private void Write(NavMesh mesh)
    {
        var target = ToWorld(mesh, _position);
        var t = Transform;
        if (t.Position != target) t.Position = target;
        _written = target;
        _placed = true;
    }

    private Vector3 ToWorld(NavMesh mesh, Vector2 p) => new(p.X, mesh.SurfaceHeight + BaseOffset, p.Y);

    /// <summary>
    /// The way to face: along the path, turning to the next leg early enough that the turn, at
    /// <see cref="AngularSpeed"/> and the current speed, is centred on the corner.
    /// </summary>
    private Vector3 Heading()
    {
        var corners = _path.Corners;
        var next = _segment + 1;
        var toCorner = Flat(corners[next]) - _position;
        if (next < corners.Length - 1 && AngularSpeed > 0)
        {
            var outDir = Flat(corners[next + 1]) - Flat(corners[next]);
            var lengths = toCorner.Length() * outDir.Length();
            if (lengths > 1e-12f)
            {
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(toCorner, outDir) / lengths, -1f, 1f));
                var radius = 0.5f * _speed * turn / (AngularSpeed * (MathF.PI / 180f));
                if (toCorner.Length() <= radius) return new Vector3(outDir.X, 0, outDir.Y);
            }
        }
        return new Vector3(toCorner.X, 0, toCorner.Y);
    }

    private void TurnTowards(Vector3 velocity, float dt)
    {
        if (velocity.X * velocity.X + velocity.Z * velocity.Z < 1e-6f) return;
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(velocity.X, velocity.Z);
        var turn = wanted - current;
        if (turn > MathF.PI) turn -= 2 * MathF.PI;
        else if (turn < -MathF.PI) turn += 2 * MathF.PI;
        var maxTurn = AngularSpeed * (MathF.PI / 180f) * dt;
        var yaw = current + Math.Clamp(turn, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
    }

    private void Halt()
    {
        _speed = 0;
        Velocity = Vector3.Zero;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private float Distance(Vector2 a, Vector3 b) => Vector2.Distance(a, Flat(b));
}
