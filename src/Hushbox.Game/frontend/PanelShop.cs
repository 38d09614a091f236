using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The shop: six box skins bought once with coins and kept across runs; selecting an owned one makes it the box
/// the player hides in for this run. Refusals are pop-ups. The coin total is saved and flushed when it closes.
/// </summary>
public sealed class PanelShop : Behaviour
{
    public GameObject? _SelectImage;
    public UiText? _TextCoins;
    public UiText? _TextBuy1;
    public UiText? _TextBuy2;
    public UiText? _TextBuy3;
    public UiText? _TextBuy4;
    public UiText? _TextBuy5;
    public UiText? _TextBuy6;
    public UiText? _TextDesc1;
    public UiText? _TextDesc2;
    public UiText? _TextDesc3;
    public UiText? _TextDesc4;
    public UiText? _TextDesc5;
    public UiText? _TextDesc6;

    protected override void Awake()
    {
        foreach (var buy in new[] { _TextBuy1, _TextBuy2, _TextBuy3, _TextBuy4, _TextBuy5, _TextBuy6 })
            if (buy is not null) buy.Text = Perevod._s17;
        SetDescription(_TextDesc1, " 10%");
        SetDescription(_TextDesc2, " 15%");
        SetDescription(_TextDesc3, " 20%");
        SetDescription(_TextDesc4, " 25%");
        SetDescription(_TextDesc5, " 30%");
        SetDescription(_TextDesc6, " 35%");
        ShowCoins();
    }

    private readonly List<PanelShopItem> _items = new();

    /// <summary>What the marks last showed: coins, selection and owned boxes; they are redrawn when it changes.</summary>
    private (int Coins, int Selected, int Owned) _shown = (-1, -1, -1);

    protected override void Start() => GameObject.GetComponentsInChildren(_items);

    protected override void Update()
    {
        ShowMarks();
        // The round goes on, but on desktop the mouse must reach the boxes.
        if (ObjectsGL.IsMobile) return;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    /// <summary>Marks each box owned and the one in use, and greys those the coins cannot buy; coins can come in while the shop is open.</summary>
    private void ShowMarks()
    {
        var owned = 0;
        for (var i = 1; i <= 6; i++) owned |= Owned(i) << i;
        var state = (ObjectsGL._CoinsAll, ObjectsGL._ShopBoxSelect, owned);
        if (state == _shown) return;
        _shown = state;
        foreach (var item in _items)
            item.Show(Owned(item._Index) == 1, item._Index == ObjectsGL._ShopBoxSelect, ObjectsGL._CoinsAll >= item._Price);
    }

    public void _BuyBox(PanelShopItem item)
    {
        var index = item._Index;
        if (index == 1)
        {
            if (ObjectsGL._ShopBox1 == 1) PopUp(Perevod._s15);
        }
        else if (index is >= 2 and <= 6)
        {
            if (Owned(index) == 1) PopUp(Perevod._s15);
            else if (ObjectsGL._CoinsAll >= item._Price)
            {
                ObjectsGL._CoinsAll -= item._Price;
                SetOwned(index);
                World.Store.SetInt(PersistedKeys.ShopBox(index), 1);
                _SelectBox(item);
            }
            else PopUp(Perevod._s16);
        }
        ShowCoins();
    }

    public void _SelectBox(PanelShopItem item)
    {
        var index = item._Index;
        if (index is < 1 or > 6) return;
        if (Owned(index) != 1)
        {
            PopUp(Perevod._s14);
            return;
        }
        MoveHighlightTo(item);
        ObjectsGL._ShopBoxSelect = index;
    }

    public void _CloseShop()
    {
        World.Store.SetInt(PersistedKeys.Coins, ObjectsGL._CoinsAll);
        World.Store.Flush();
        Remove(GameObject);
        if (!ObjectsGL.IsMobile)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
        }
    }

    /// <summary>The owned flag of box 1 to 6.</summary>
    public static int Owned(int index) => index switch
    {
        1 => ObjectsGL._ShopBox1,
        2 => ObjectsGL._ShopBox2,
        3 => ObjectsGL._ShopBox3,
        4 => ObjectsGL._ShopBox4,
        5 => ObjectsGL._ShopBox5,
        6 => ObjectsGL._ShopBox6,
        _ => 0,
    };

    private static void SetOwned(int index)
    {
        switch (index)
        {
            case 2: ObjectsGL._ShopBox2 = 1; break;
            case 3: ObjectsGL._ShopBox3 = 1; break;
            case 4: ObjectsGL._ShopBox4 = 1; break;
            case 5: ObjectsGL._ShopBox5 = 1; break;
            case 6: ObjectsGL._ShopBox6 = 1; break;
        }
    }

    /// <summary>UI places by rect, not by world position: the highlight takes the item's rect by becoming its child.</summary>
    private void MoveHighlightTo(PanelShopItem item)
    {
        if (!_SelectImage.Exists()) return;
        _SelectImage.Transform.SetParent(item.Transform, keepWorldPlacement: false);
        _SelectImage.GetComponent<RectTransform>()?.StretchToFill(-4f);
    }

    private static void SetDescription(UiText? text, string suffix)
    {
        if (text is not null) text.Text = Perevod._s18 + suffix;
    }

    private void ShowCoins()
    {
        if (_TextCoins is not null) _TextCoins.Text = ObjectsGL._CoinsAll.ToString(CultureInfo.InvariantCulture);
    }

    private void PopUp(string text)
    {
        ObjectsGL._MessageText = text;
        Instantiate(ResourcePaths.Message);
    }
}
