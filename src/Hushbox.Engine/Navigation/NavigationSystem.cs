namespace Hushbox.Engine.Navigation;

/// <summary>A world's navigation: the mesh its agents walk on, and the step that moves them once a frame.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;
    private readonly ComponentList<NavMeshAgent> _agents = new();

    internal NavigationSystem(World world) => _world = world;

    /// <summary>The mesh of the current scene; null until a level builds one.</summary>
    public NavMesh? Mesh { get; set; }

    public int AgentCount => _agents.Count;

    internal void Step()
    {
        var dt = _world.Time.FrameDeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.IsActiveAndEnabled) continue;
            try { agent.Step(Mesh, dt); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }

    /// <summary>A mesh belongs to its scene's level geometry.</summary>
    internal void SceneUnloaded() => Mesh = null;

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);
}
