using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Navigation;

namespace Hushbox.Game.Autoplay;

/// <summary>The pilot's way to its goal: the shortest path over the level's navigation mesh, followed corner by corner.</summary>
public sealed class PilotRoute
{
    private readonly World _world;
    private readonly NavPath _path = new(64);
    private readonly NavPath _probe = new(64);
    private int _next;

    public PilotRoute(World world) => _world = world;

    /// <summary>Where the current plan leads; NaN before the first.</summary>
    public Vector3 Goal { get; private set; } = new(float.NaN);

    public void Forget()
    {
        _path.Clear();
        _next = 0;
        Goal = new Vector3(float.NaN);
    }

    public void Plan(Vector3 from, Vector3 to)
    {
        Goal = to;
        _next = 0;
        if (_world.Navigation.Mesh is not { } mesh || mesh.CalculatePath(from, to, _path) == PathStatus.Invalid) _path.Clear();
    }

    /// <summary>The length of the walk between two points, or the straight line without a mesh.</summary>
    public float Length(Vector3 from, Vector3 to) =>
        _world.Navigation.Mesh is { } mesh && mesh.CalculatePath(from, to, _probe) != PathStatus.Invalid && _probe.CornerCount > 0
            ? _probe.Length
            : Vector3.Distance(from, to);

    /// <summary>The next corner still ahead of <paramref name="here"/>; the goal itself without a path.</summary>
    public Vector3 Steer(Vector3 here, float reached)
    {
        while (_next < _path.CornerCount - 1 && Flat(_path[_next] - here).Length() < reached) _next++;
        return _next < _path.CornerCount ? _path[_next] : Goal;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
