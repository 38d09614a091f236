using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Platform;

/// <summary>Switches its object off in touch builds.</summary>
public sealed class HideMobile : Behaviour
{
    protected override void Awake()
    {
        if (ObjectsGL.IsMobile) GameObject.SetActive(false);
    }
}

/// <summary>Switches its object off in desktop builds.</summary>
public sealed class HidePC : Behaviour
{
    protected override void Awake()
    {
        if (!ObjectsGL.IsMobile) GameObject.SetActive(false);
    }
}

/// <summary>A marker for web builds, which this game has none of: it does nothing.</summary>
public sealed class HideWebGL : Behaviour
{
}
