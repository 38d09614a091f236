using Hushbox.Engine;

namespace Hushbox.Game.FrontEnd;

/// <summary>One box of the shop: its number, 1 to 6, and its price in coins, both set in the shop template.</summary>
public sealed class PanelShopItem : Behaviour
{
    public int _Index;
    public int _Price;
}
