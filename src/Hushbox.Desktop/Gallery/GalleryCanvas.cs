/*
 * Builds the gallery's user interface in code: a main canvas with the title, the text rows and
 * sample controls, and a second, scaled one that holds only a crosshair. Build creates the
 * elements through small helpers and then hands them to the behaviours that drive them.
 * GalleryTexts writes the table's texts in its Start and counts button clicks, while GalleryPad
 * moves its knob with the pointer. The behaviours get their references from Build after being
 * added, so these must be set before Start runs. The text table must have been filled by then as
 * well.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Gallery;

/// <summary>The gallery's UI: the 22 texts in a panel, the id list's captions, and one of each kind of element.</summary>
internal static class GalleryCanvas
{
    private static readonly Rgba Bone = new(228, 222, 204);
    private static readonly Rgba Dim = new(130, 126, 118);

    public static void Build(World world)
    {
        var canvasObject = world.CreateObject("GalleryCanvas");
        canvasObject.AddComponent(new Canvas { SortOrder = 99 });
        // Everything on this canvas hangs below Safe, so that the elements keep within the
        // screen's safe area without each having to see to it.
        var safe = Element(world, "Safe", canvasObject.Transform);
        safe.GetComponent<RectTransform>()!.StretchToFill();
        safe.GetComponent<RectTransform>()!.UseSafeArea = true;
        var root = safe.Transform;

        var title = Text(world, "Title", root, 24, TextAlignment.UpperLeft, Bone);
        Place(title, UiAnchor.TopLeft, new Vector2(560, 34), new Vector2(20, -16));

        var captions = Text(world, "Captions", root, 18, TextAlignment.UpperLeft, Dim);
        Place(captions, UiAnchor.TopLeft, new Vector2(560, 28), new Vector2(20, -52));

        // Anchored to the whole right edge: the height is the parent's less 32, which the centred
        // pivot splits into 16 above and 16 below. It is no raycast target, so it does not take
        // clicks meant for the view behind it.
        var panel = Element(world, "TextPanel", root);
        panel.AddComponent(new UiImage { Sprite = UiSprite.Rounded, Color = new Rgba(8, 8, 10, 205), RaycastTarget = false });
        var panelRect = panel.GetComponent<RectTransform>()!;
        panelRect.AnchorMin = new Vector2(1, 0);
        panelRect.AnchorMax = new Vector2(1, 1);
        panelRect.Pivot = new Vector2(1, 0.5f);
        panelRect.SizeDelta = new Vector2(640, -32);
        panelRect.AnchoredPosition = new Vector2(-16, 0);

        // One row per slot of the table. GalleryTexts.Start picks its texts by the same index, so
        // its list must have at least SlotCount entries.
        var rows = new UiText[PerevodTable.SlotCount];
        for (var i = 0; i < rows.Length; i++)
        {
            var label = Text(world, $"Slot{i + 1}", panel.Transform, 12, TextAlignment.MiddleLeft, Dim);
            // The label runs from 12 to 56 and the text starts at 60, so the two do not touch. The
            // width of -1 for the text stretches it to the right.
            Row(label, i, new Vector2(12, 0), 44);
            label.Text = $"_s{i + 1}";
            var row = Text(world, $"Text{i + 1}", panel.Transform, 17, TextAlignment.MiddleLeft, Bone);
            row.BestFit = true;
            row.BestFitMinSize = 9;
            row.BestFitMaxSize = 17;
            Row(row, i, new Vector2(60, 0), -1);
            rows[i] = row;
        }

        // This column is stacked upwards by hand: Locked covers 22 to 74, Retry 86 to 138 and the
        // counter 150 to 174, with the key readout at 180. A changed height means moving whatever
        // is above it.
        var counter = Text(world, "Clicks", root, 16, TextAlignment.MiddleLeft, Dim);
        Place(counter, UiAnchor.BottomLeft, new Vector2(200, 24), new Vector2(20, 150));
        var button = Button(world, "Retry", root, new Rgba(120, 20, 20), out var buttonText);
        Place(button, UiAnchor.BottomLeft, new Vector2(220, 52), new Vector2(20, 86));
        var locked = Button(world, "Locked", root, new Rgba(60, 60, 64), out var lockedText);
        Place(locked, UiAnchor.BottomLeft, new Vector2(220, 52), new Vector2(20, 22));
        locked.GetComponent<UiButton>()!.Interactable = false;

        // The circle and the ring sit beside the two buttons, which end at 240. Being 40 high
        // against 52, they start 6 above each button's lower edge, at 92 and 28, to be centred on
        // it.
        var dot = Element(world, "Circle", root);
        dot.AddComponent(new UiImage { Sprite = UiSprite.Circle, Color = new Rgba(235, 200, 40) });
        Place(dot.GetComponent<RectTransform>()!, UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(262, 92));
        var ring = Element(world, "Ring", root);
        ring.AddComponent(new UiImage { Sprite = UiSprite.Ring, Color = new Rgba(200, 200, 200, 160) });
        Place(ring.GetComponent<RectTransform>()!, UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(262, 28));

        var pad = Element(world, "Pad", root);
        pad.AddComponent(new UiImage { Sprite = UiSprite.Circle, Color = new Rgba(255, 255, 255, 40) });
        Place(pad.GetComponent<RectTransform>()!, UiAnchor.BottomLeft, new Vector2(150, 150), new Vector2(330, 24));
        // The knob is no raycast target, so a press on it reaches the pad, which has the pointer
        // handling. Its size of 56 is tied to the 28 in GalleryPad.Show.
        var knob = Element(world, "Knob", pad.Transform);
        knob.AddComponent(new UiImage { Sprite = UiSprite.Circle, Color = new Rgba(255, 255, 255, 110), RaycastTarget = false });
        Place(knob.GetComponent<RectTransform>()!, UiAnchor.Center, new Vector2(56, 56), Vector2.Zero);
        var padText = Text(world, "PadValue", root, 14, TextAlignment.MiddleLeft, Dim);
        Place(padText, UiAnchor.BottomLeft, new Vector2(200, 22), new Vector2(330, 180));
        var padBehaviour = pad.AddComponent(new GalleryPad());
        padBehaviour.Knob = knob.GetComponent<RectTransform>()!;
        padBehaviour.Readout = padText;

        var keys = Text(world, "Keys", root, 14, TextAlignment.MiddleLeft, Dim);
        Place(keys, UiAnchor.BottomLeft, new Vector2(300, 22), new Vector2(20, 180));
        keys.Text = "click: look  ·  Esc: free  ·  E, R: sounds";
        canvasObject.AddComponent(new GalleryKeys { Readout = keys });

        // A canvas of its own, because this one scales with the screen: the crosshair is 10 units
        // at 1920 by 1080 and grows or shrinks with the window.
        var scaled = world.CreateObject("ScaledCanvas");
        scaled.AddComponent(new Canvas { SortOrder = 10, ScaleMode = CanvasScaling.ScaleWithScreenSize, ReferenceResolution = new Vector2(1920, 1080), MatchWidthOrHeight = 0.5f });
        var crosshair = Element(world, "Crosshair", scaled.Transform);
        crosshair.AddComponent(new UiImage { Sprite = UiSprite.Circle, Color = new Rgba(255, 255, 255, 150), RaycastTarget = false });
        Place(crosshair.GetComponent<RectTransform>()!, UiAnchor.Center, new Vector2(10, 10), Vector2.Zero);

        // Start fills these texts, so a text added to the behaviour must be assigned here too.
        // Only the Retry button gets a listener; Locked is there to show the disabled look.
        var fill = canvasObject.AddComponent(new GalleryTexts());
        fill.Title = title;
        fill.Captions = captions;
        fill.Rows = rows;
        fill.Counter = counter;
        fill.ButtonText = buttonText;
        fill.LockedText = lockedText;
        button.GetComponent<UiButton>()!.OnClick.AddListener(fill.Clicked);
    }

    /// <summary>
    /// The RectTransform is added at once because the placing helpers fetch it without a null
    /// check.
    /// </summary>
    private static GameObject Element(World world, string name, Transform parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    private static UiText Text(World world, string name, Transform parent, int size, TextAlignment alignment, Rgba color)
    {
        var obj = Element(world, name, parent);
        return obj.AddComponent(new UiText { FontSize = size, Alignment = alignment, Color = color });
    }

    /// <summary>
    /// The label is handed out separately because its text comes from the table and is set only in
    /// GalleryTexts.Start. It shrinks from size 20 down to 10 when a translation is long.
    /// </summary>
    private static GameObject Button(World world, string name, Transform parent, Rgba color, out UiText label)
    {
        var obj = Element(world, name, parent);
        obj.AddComponent(new UiImage { Sprite = UiSprite.Rounded, Color = color });
        obj.AddComponent<UiButton>();
        label = Text(world, name + "Label", obj.Transform, 20, TextAlignment.MiddleCenter, Bone);
        label.RectTransform!.StretchToFill(4);
        label.BestFit = true;
        label.BestFitMinSize = 10;
        label.BestFitMaxSize = 20;
        return obj;
    }

    private static void Place(UiText text, Vector2 anchor, Vector2 size, Vector2 offset) =>
        Place(text.RectTransform!, anchor, size, offset);

    private static void Place(GameObject obj, Vector2 anchor, Vector2 size, Vector2 offset) =>
        Place(obj.GetComponent<RectTransform>()!, anchor, size, offset);

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset) => rect.SetFixedSize(anchor, size, offset);

    /// <summary>Row <paramref name="index"/> of the text panel; width -1 stretches to the panel's right edge.</summary>
    private static void Row(UiText text, int index, Vector2 left, float width)
    {
        // Rows are 30 apart and 29 high, which leaves a gap of 1. Row 21, the last of 22, starts
        // at 14 + 630 = 644 and ends 673 below the panel's top.
        const float top = 14f, pitch = 30f, height = 29f;
        var rect = text.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = width < 0 ? new Vector2(1, 1) : new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        // With stretched anchors the size is relative to the panel: a left of 60 gives -74, so in
        // the 640 wide panel the text is 566 wide and ends 14 before the edge.
        rect.SizeDelta = width < 0 ? new Vector2(-left.X - 14, height) : new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(left.X, -top - index * pitch);
    }

    /// <summary>Fills the texts once the table has been filled in this scene's language.</summary>
    private sealed class GalleryTexts : Behaviour
    {
        public UiText Title = null!;
        public UiText Captions = null!;
        public UiText[] Rows = [];
        public UiText Counter = null!;
        public UiText ButtonText = null!;
        public UiText LockedText = null!;
        private int _clicks;

        protected override void Start()
        {
            var language = LanguageChoice.Choose(World.App.DeviceLanguage);
            Title.Text = $"HUSHBOX  ·  gallery  ·  {language}";
            var list = TranslateLib._TranslateLib;
            // The captions need the first three entries; a list that is null or shorter leaves the
            // line empty.
            Captions.Text = list is { Count: >= 3 } ? $"{list[0]}  ·  {list[1]}  ·  {list[2]}" : "";
            // The static texts are copied once, here, so a later change of the table does not show
            // in the gallery.
            string[] slots =
            [
                Perevod._s1, Perevod._s2, Perevod._s3, Perevod._s4, Perevod._s5, Perevod._s6, Perevod._s7, Perevod._s8,
                Perevod._s9, Perevod._s10, Perevod._s11, Perevod._s12, Perevod._s13, Perevod._s14, Perevod._s15,
                Perevod._s16, Perevod._s17, Perevod._s18, Perevod._s19, Perevod._s20, Perevod._s21, Perevod._s22,
            ];
            // Compared exactly, so this relies on LanguageChoice giving the name in just this
            // spelling. Only the rows change sides; their labels stay on the left.
            var rightToLeft = language == "Arabic";
            for (var i = 0; i < Rows.Length; i++)
            {
                Rows[i].Text = i == 6 ? slots[i] + " 3" : slots[i]; // the lives label as the death panel shows it
                if (rightToLeft) Rows[i].Alignment = TextAlignment.MiddleRight;
            }
            ButtonText.Text = Perevod._s8;
            LockedText.Text = Perevod._s11;
            Counter.Text = "Clicks: 0";
        }

        /// <summary>
        /// Runs as the Retry button's listener, added in Build. The count goes up before it is
        /// shown, so the first click reads 1.
        /// </summary>
        public void Clicked()
        {
            World.Instantiate(ResourcePaths.SoundBag);
            _clicks++;
            Counter.Text = $"Clicks: {_clicks}";
            World.Log.Log($"Gallery: button clicked ({_clicks})");
        }
    }
}

/// <summary>A touch pad like the look pad: its knob follows the pointer, its readout shows the direction.</summary>
internal sealed class GalleryPad : UiPointerTarget
{
    public RectTransform Knob = null!;
    public UiText Readout = null!;

    /// <summary>
    /// Centres the knob and gives the readout its first text, so Knob and Readout must be set by
    /// now.
    /// </summary>
    protected override void Start() => Show(Vector2.Zero);

    protected override void OnPress(int pointerId, Vector2 position) => Follow(position);

    protected override void OnDrag(int pointerId, Vector2 position) => Follow(position);

    protected override void OnRelease(int pointerId, Vector2 position) => Show(Vector2.Zero);

    /// <summary>
    /// Turns a pointer position into a direction of length 0 to 1. On a pad 150 wide the radius is
    /// 75, so 30 to the right gives (0.4, 0) and 150 to the right gives 2, cut to (1, 0). The
    /// radius comes from the width alone, so the pad has to be square.
    /// </summary>
    private void Follow(Vector2 position)
    {
        var rect = GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var radius = rect.Width / 2f;
        var offset = (position - rect.Center) / radius;
        offset.Y = -offset.Y; // up is positive
        // Normalizes only beyond the rim: inside, the length says how far the pad is pushed, and a
        // zero vector could not be normalized.
        if (offset.Length() > 1f) offset = Vector2.Normalize(offset);
        Show(offset);
    }

    private void Show(Vector2 direction)
    {
        var scale = GameObject.GetComponent<RectTransform>()!.Scale.X;
        // ScreenRect is in screen pixels and the knob's position in canvas units, hence the
        // division by the scale. Taking off 28, half the knob, keeps it inside the rim: 75 - 28 =
        // 47 units of travel at scale 1.
        Knob.AnchoredPosition = direction * (GameObject.GetComponent<RectTransform>()!.ScreenRect.Width / 2f / scale - 28f);
        Readout.Text = FormattableString.Invariant($"pad ({direction.X:0.00}, {direction.Y:0.00})");
    }
}
