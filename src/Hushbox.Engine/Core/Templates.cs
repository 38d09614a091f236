namespace Hushbox.Engine;

/// <summary>Builders of resource templates by path. A copy runs the builder on a fresh root object.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string path, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _builders[path] = build;
    }

    /// <summary>
    /// Adds to a registered template: <paramref name="more"/> runs on each copy after the template's own builder, so
    /// that a feature can add its piece to another's template without the owner naming it.
    /// </summary>
    public void Extend(string path, Action<GameObject> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        var build = Get(path);
        _builders[path] = root =>
        {
            build(root);
            more(root);
        };
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    public IEnumerable<string> Paths => _builders.Keys;

    internal Action<GameObject> Get(string path) =>
        _builders.TryGetValue(path, out var build) ? build : throw new UnknownResourceException("template", path);
}

/// <summary>
/// Builders of scenes by name. The scenes of the build carry explicit build indices (index 0 is the first scene,
/// whichever registers first); extra scenes (test fixtures, tools) are registered without one and numbered after
/// every build scene.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly SortedList<int, string> _build = new();
    private readonly List<string> _extras = new();

    /// <summary>Registers a scene of the build at <paramref name="buildIndex"/>.</summary>
    /// <exception cref="ArgumentException">The index is taken by another scene, or the name has another index.</exception>
    public void Register(int buildIndex, string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (_build.TryGetValue(buildIndex, out var holder) && holder != name)
            throw new ArgumentException($"Build index {buildIndex} is taken by scene '{holder}'; '{name}' needs its own.", nameof(buildIndex));
        var existing = _build.IndexOfValue(name);
        if (existing >= 0 && _build.Keys[existing] != buildIndex)
            throw new ArgumentException($"Scene '{name}' already has build index {_build.Keys[existing]}.", nameof(buildIndex));
        if (_extras.Contains(name))
            throw new ArgumentException($"Scene '{name}' is already registered outside the build.", nameof(name));
        _build[buildIndex] = name;
        _builders[name] = build;
    }

    /// <summary>Registers (or replaces) a scene outside the build: it is loaded by name and numbered after the build.</summary>
    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_build.ContainsValue(name))
            throw new ArgumentException($"Scene '{name}' is a build scene; register it with its build index.", nameof(name));
        if (!_extras.Contains(name)) _extras.Add(name);
        _builders[name] = build;
    }

    public int Count => _builders.Count;

    /// <summary>One past the highest build index: where the extra scenes start.</summary>
    public int BuildCount => _build.Count == 0 ? 0 : _build.Keys[^1] + 1;

    /// <summary>Every name, the build scenes in index order, then the extras.</summary>
    public IEnumerable<string> Names => _build.Values.Concat(_extras);

    /// <summary>The build scenes by index.</summary>
    public IEnumerable<(int Index, string Name)> BuildScenes => _build.Select(s => (s.Key, s.Value));

    /// <summary>The scene's index, or -1 when nothing is registered under the name.</summary>
    public int IndexOf(string name)
    {
        var build = _build.IndexOfValue(name);
        if (build >= 0) return _build.Keys[build];
        var extra = _extras.IndexOf(name);
        return extra >= 0 ? BuildCount + extra : -1;
    }

    public string NameAt(int index)
    {
        if (_build.TryGetValue(index, out var name)) return name;
        var extra = index - BuildCount;
        return extra >= 0 && extra < _extras.Count ? _extras[extra] : throw new UnknownResourceException("scene index", index.ToString());
    }

    internal Action<World> Get(string name) =>
        _builders.TryGetValue(name, out var build) ? build : throw new UnknownResourceException("scene", name);
}

/// <summary>A template path or scene name that nothing is registered under.</summary>
public sealed class UnknownResourceException(string kind, string name)
    : Exception($"Unknown {kind} '{name}': nothing is registered under that name.")
{
    public string Kind { get; } = kind;
    public string Name { get; } = name;
}
