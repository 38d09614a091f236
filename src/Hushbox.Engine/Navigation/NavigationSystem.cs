using System.Runtime.CompilerServices;

namespace Hushbox.Engine.Navigation;

/// <summary>
/// A world's navigation: the mesh its agents walk on, and the step that moves them after the behaviours'
/// per-frame steps. Made on first use and registered with the world as a frame system.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, NavigationSystem> Systems = new();

    private readonly ComponentList<NavMeshAgent> _agents = new();

    private NavigationSystem(World world)
    {
        world.AddSystem(this);
        // A mesh belongs to its scene's level geometry.
        world.SceneUnloaded += _ => Mesh = null;
    }

    public static NavigationSystem For(World world) => Systems.GetValue(world, static w => new NavigationSystem(w));

    /// <summary>The mesh of the current scene; null until a level builds one.</summary>
    public NavMesh? Mesh { get; set; }

    public int AgentCount => _agents.Count;

    /// <summary>Agents move before the animators measure how far they went.</summary>
    public int Order => 0;

    void IFrameSystem.Step(World world)
    {
        var dt = world.Time.FrameDeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsActiveAndEnabled) continue;
            try { agent.Step(Mesh, dt); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);
}
