using Hushbox.Engine.Physics;

namespace Hushbox.Engine.Navigation;

/// <summary>The agent a mesh is built for and which colliders of a scene shape it.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Agents keep this far from every obstacle and floor edge, measured along the axes.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>A box whose underside is at least this high above the floor is a ceiling, not an obstacle.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Boxes whose top is within this of the floor count as floor; anything taller blocks.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>
    /// Height of the walking surface. Unset, it is the top of the lowest of the widest boxes
    /// (those with at least half the largest footprint), which is the level's floor slab.
    /// </summary>
    public float? SurfaceHeight { get; init; }

    /// <summary>Layers whose colliders take part when the mesh is built from a scene.</summary>
    public int LayerMask { get; init; } = Layers.AllLayers;

    /// <summary>A further choice of colliders when building from a scene (for example to leave out pick-ups).</summary>
    public Func<BoxCollider, bool>? Include { get; init; }
}
