namespace Hushbox.Engine.Animation;

/// <summary>
/// The layout that animators of one kind of model share: their boolean parameters and the joints their motions
/// pose, each declared once by name and handed out as a handle. Code resolves the names when it loads, so a
/// misspelt one fails there, and setting a parameter in a frame is an array index. The layout is fixed once
/// the first animator uses it.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorJoint> _joints = new();
    private bool _inUse;

    public string Name { get; } = name;

    public int ParameterCount => _parameters.Count;

    public int JointCount => _joints.Count;

    public IReadOnlyList<AnimatorJoint> Joints => _joints;

    /// <summary>Declares a boolean parameter, off until set.</summary>
    public AnimatorParameter AddBool(string name)
    {
        ThrowIfFixed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) is not null) throw new ArgumentException($"The animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorParameter(this, _parameters.Count, name);
        _parameters.Add(parameter);
        return parameter;
    }

    /// <summary>The parameter declared under this name; an unknown name is an error, not a parameter that reads false.</summary>
    public AnimatorParameter Parameter(string name) =>
        FindParameter(name) ?? throw new ArgumentException($"The animator controller '{Name}' has no parameter '{name}'.", nameof(name));

    /// <summary>
    /// Declares a joint: the child object of this name (at any depth) that the motions turn about its origin.
    /// A model that lacks it simply does not move there.
    /// </summary>
    public AnimatorJoint AddJoint(string name)
    {
        ThrowIfFixed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_joints.Exists(j => j.Name == name)) throw new ArgumentException($"The animator controller '{Name}' already has a joint '{name}'.", nameof(name));
        var joint = new AnimatorJoint(this, _joints.Count, name);
        _joints.Add(joint);
        return joint;
    }

    internal void MarkInUse() => _inUse = true;

    private AnimatorParameter? FindParameter(string name)
    {
        foreach (var parameter in _parameters)
            if (string.Equals(parameter.Name, name, StringComparison.Ordinal)) return parameter;
        return null;
    }

    private void ThrowIfFixed()
    {
        if (_inUse) throw new InvalidOperationException($"The animator controller '{Name}' is in use; declare its parameters and joints before the first animator.");
    }
}

/// <summary>A name of an <see cref="AnimatorController"/> resolved once to its place: a parameter or a joint.</summary>
public abstract class AnimatorHandle
{
    private protected AnimatorHandle(AnimatorController controller, int index, string name)
    {
        Controller = controller;
        Index = index;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    internal int Index { get; }

    public override string ToString() => Name;
}

/// <summary>A boolean parameter of an <see cref="AnimatorController"/>, resolved once.</summary>
public sealed class AnimatorParameter : AnimatorHandle
{
    internal AnimatorParameter(AnimatorController controller, int index, string name) : base(controller, index, name)
    {
    }
}

/// <summary>A joint of an <see cref="AnimatorController"/>: a child object, found by name, that motions pose.</summary>
public sealed class AnimatorJoint : AnimatorHandle
{
    internal AnimatorJoint(AnimatorController controller, int index, string name) : base(controller, index, name)
    {
    }
}
