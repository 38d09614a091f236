using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The settings icon of a level; on desktop the H key does the same. Every press opens another panel.</summary>
public sealed class IcoSetup : Behaviour
{
    protected override void Update()
    {
        if (!ObjectsGL.IsMobile && Input.GetKeyDown(KeyCode.H)) _CLick();
    }

    public void _CLick() => Instantiate(ResourcePaths.PanelSetup);
}
