using System.Numerics;
using Hushbox.Engine.Physics;

namespace Hushbox.Engine.Navigation;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct NavBox(Vector3 Min, Vector3 Max)
{
    public static NavBox FromCenter(Vector3 center, Vector3 size) => new(center - size / 2, center + size / 2);

    internal float FootprintArea => MathF.Max(0, Max.X - Min.X) * MathF.Max(0, Max.Z - Min.Z);
}

/// <summary>
/// The solid boxes a navigation mesh is made from. Which of them are floor, which block and which are
/// ceilings follows from their heights (see <see cref="NavMeshBuildSettings"/>).
/// </summary>
public sealed class NavMeshSource
{
    private readonly List<NavBox> _boxes = new();

    public IReadOnlyList<NavBox> Boxes => _boxes;

    public NavMeshSource Add(NavBox box)
    {
        _boxes.Add(box);
        return this;
    }

    public NavMeshSource Add(Vector3 min, Vector3 max) => Add(new NavBox(Vector3.Min(min, max), Vector3.Max(min, max)));

    /// <summary>
    /// The static level geometry of a scene: enabled, solid box colliders on active objects, leaving out
    /// anything that moves (objects under a navigation agent or a character controller). A turned box
    /// contributes its bounding box. Works on a scene still being built, before its creation steps ran.
    /// </summary>
    public static NavMeshSource FromScene(World world, NavMeshBuildSettings settings)
    {
        var source = new NavMeshSource();
        var boxes = new List<BoxCollider>();
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed || obj.IsDestroyPending || !obj.ActiveInHierarchy) continue;
            boxes.Clear();
            obj.GetComponents(boxes);
            foreach (var box in boxes)
            {
                if (!box.Enabled || box.IsTrigger || (settings.LayerMask & (1 << obj.Layer)) == 0) continue;
                if (obj.GetComponentInParent<NavMeshAgent>() is not null) continue;
                if (obj.GetComponentInParent<CharacterController>() is not null) continue;
                if (settings.Include is { } include && !include(box)) continue;
                box.UpdateWorldShape();
                source.Add(box.BoundsMin, box.BoundsMax);
            }
        }
        return source;
    }
}
