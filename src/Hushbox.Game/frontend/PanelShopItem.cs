using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// One box of the shop: its number, 1 to 6, and its price in coins, both set in the shop template; and, beside its
/// buy button, a mark for a box owned and one for the box in use, with the button and price greyed while the box is
/// neither owned nor affordable.
/// </summary>
public sealed class PanelShopItem : Behaviour
{
    public static readonly Rgba GreyTint = new(90, 90, 90);
    public static readonly Rgba GreyInk = new(120, 112, 106);

    public int _Index;
    public int _Price;

    public GameObject? _OwnedMark;
    public GameObject? _SelectedMark;
    public UiButton? _Buy;
    public UiText? _BuyText;
    public UiText? _PriceText;
    public Rgba _Ink = Rgba.White;
    public Rgba _PriceInk = Rgba.White;

    public bool ShownOwned { get; private set; }
    public bool ShownSelected { get; private set; }
    public bool ShownGreyed { get; private set; }

    /// <summary>Shows whether the box is owned, in use, and out of reach of the coins.</summary>
    public void Show(bool owned, bool selected, bool affordable)
    {
        ShownOwned = owned;
        ShownSelected = selected;
        ShownGreyed = !owned && !affordable;
        _OwnedMark?.SetActive(owned);
        _SelectedMark?.SetActive(selected);
        if (_Buy is not null) _Buy.NormalColor = ShownGreyed ? GreyTint : Rgba.White;
        if (_BuyText is not null) _BuyText.Color = ShownGreyed ? GreyInk : _Ink;
        if (_PriceText is not null) _PriceText.Color = ShownGreyed ? GreyInk : _PriceInk;
    }
}
