namespace Hushbox.Engine.Rendering;

/// <summary>
/// The renderers of one world, kept as they join and leave, so that drawing never searches the scene.
/// <see cref="StaticVersion"/> moves only when the level geometry that may be merged changes: a static renderer
/// joins, leaves or is switched on or off, or a renderer is made static or not. Items coming and going leave it alone.
/// </summary>
public sealed class RenderList
{
    private readonly List<Renderer> _renderers = new();

    internal RenderList() { }

    /// <summary>Every renderer in the world, live or not, in the order they were added.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public int StaticVersion { get; private set; }

    internal void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        if (renderer.IsStatic) StaticVersion++;
    }

    internal void Remove(Renderer renderer)
    {
        // Scene loads remove many at once; searching from the end finds recent objects first.
        var index = _renderers.LastIndexOf(renderer);
        if (index >= 0) _renderers.RemoveAt(index);
        if (renderer.IsStatic) StaticVersion++;
    }

    internal void StaticChanged() => StaticVersion++;
}
