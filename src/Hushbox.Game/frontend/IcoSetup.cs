using Hushbox.Engine;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The settings icon of a level; on desktop its key (H unless rebound) does the same. Every press opens another panel.</summary>
public sealed class IcoSetup : Behaviour
{
    protected override void Update()
    {
        if (!ObjectsGL.IsMobile && Input.GetKeyDown(OptionsState.Current.Keys[GameAction.Settings])) _CLick();
    }

    public void _CLick() => Instantiate(ResourcePaths.PanelSetup);
}
