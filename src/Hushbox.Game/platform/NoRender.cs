using Hushbox.Engine;
using Hushbox.Engine.Rendering;

namespace Hushbox.Game.Platform;

/// <summary>Keeps its object in the world (colliding, triggering, updating) but stops drawing it.</summary>
public sealed class NoRender : Behaviour
{
    protected override void Awake()
    {
        var renderer = GameObject.GetComponent<Renderer>();
        if (renderer is not null) renderer.Enabled = false;
    }
}
