using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The shop icon of a level. On desktop, where the locked cursor cannot reach it, B opens the shop too.</summary>
public sealed class IcoShop : Behaviour
{
    public const KeyCode ShopKey = KeyCode.B;

    protected override void Update()
    {
        if (!ObjectsGL.IsMobile && Input.GetKeyDown(ShopKey)) _Click();
    }

    public void _Click()
    {
        if (ObjectsGL._Canvas.Exists()) Instantiate(ResourcePaths.PanelShop, ObjectsGL._Canvas.Transform);
        else Instantiate(ResourcePaths.PanelShop);
    }
}
