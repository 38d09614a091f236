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

    public bool Contains(string path) => _builders.ContainsKey(path);

    public IEnumerable<string> Paths => _builders.Keys;

    internal Action<GameObject> Get(string path) =>
        _builders.TryGetValue(path, out var build) ? build : throw new UnknownResourceException("template", path);
}

/// <summary>Builders of scenes by name, in build order: index 0 is the first scene.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<World> Build)> _scenes = new();

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var index = IndexOf(name);
        if (index >= 0) _scenes[index] = (name, build);
        else _scenes.Add((name, build));
    }

    public int Count => _scenes.Count;
    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) =>
        index >= 0 && index < _scenes.Count ? _scenes[index].Name : throw new UnknownResourceException("scene index", index.ToString());

    internal Action<World> Get(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? _scenes[index].Build : throw new UnknownResourceException("scene", name);
    }
}

/// <summary>A template path or scene name that nothing is registered under.</summary>
public sealed class UnknownResourceException(string kind, string name)
    : Exception($"Unknown {kind} '{name}': nothing is registered under that name.")
{
    public string Kind { get; } = kind;
    public string Name { get; } = name;
}
