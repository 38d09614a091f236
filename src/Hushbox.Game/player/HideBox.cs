using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.PlayerControl;

/// <summary>
/// What a box skin needs for hiding: once its box sits on the player, the view out of it (the inside of the box
/// framing a slit, in the skin's colours and markings) and the leave-box button. A copy anywhere else (a picture
/// in the shop) stays a plain model. Both go with the box.
/// </summary>
// The death recap's camera comes while the world is held: the slit must give way to it then too.
[RunsWhilePaused]
public sealed class HideBox : Behaviour
{
    /// <summary>Below the controls and the HUD, so that both stay usable while hidden.</summary>
    public const int ViewSortOrder = 5;

    // The slit: the band of the screen left open, as fractions of its height and width.
    public const float SlitBottom = 0.32f;
    public const float SlitTop = 0.66f;
    public const float SlitSide = 0.05f;

    public BoxSkin? Skin;
    public GameObject? _View;
    public GameObject? _LeaveButton;

    // The model is for the other cameras (the monsters' death camera): from inside, its walls and trims would
    // block the slit, so it is drawn only while the player's own camera is not the one drawing.
    private readonly List<Renderer> _model = new();
    private Camera? _playerCamera;
    private bool _modelShown = true;

    /// <summary>Sets the box up on the player it now sits on: the view out of it, the leave button, the model for others.</summary>
    public void PutOn(FPSController player) => PutOn(player._cameraR);

    /// <summary>The same, for the camera that looks out of the box.</summary>
    public void PutOn(Camera? eye)
    {
        if (Skin is null || _View is not null) return;
        _View = BuildView(World, Skin);
        _LeaveButton = BuildLeaveButton(GameObject, _View);
        _playerCamera = eye;
        // Nothing that comes close is drawn inside the box: a monster's arm through its wall would fill the slit.
        if (_playerCamera is not null) _playerCamera.KeepOut = new KeepOutBox(Transform, new Vector3(0, BoxSkins.Size.Y / 2, 0), BoxSkins.Size / 2);
        GameObject.GetComponentsInChildren(_model, includeInactive: true);
        ShowModel(World.ActiveCamera != _playerCamera);
    }

    // A box parented onto the player by anything but the hide icon still gets its view.
    protected override void Start()
    {
        if (GameObject.GetComponentInParent<FPSController>() is { } player) PutOn(player);
    }

    protected override void Update()
    {
        if (_playerCamera is null) return;
        var show = World.ActiveCamera != _playerCamera;
        if (show != _modelShown) ShowModel(show);
    }

    private void ShowModel(bool show)
    {
        _modelShown = show;
        foreach (var renderer in _model) renderer.Enabled = show;
        // The slit frames the player's own view only; once the leave button has put it away it stays away.
        if (_View.Exists() && _LeaveButton.Exists()) _View.SetActive(!show);
    }

    protected override void OnDestroyed()
    {
        if (_playerCamera?.KeepOut?.Frame == Transform) _playerCamera.KeepOut = null;
        if (_View.Exists()) Remove(_View);
        if (_LeaveButton.Exists()) Remove(_LeaveButton);
    }

    /// <summary>A canvas of its own under everything else: the inside of the box around the slit.</summary>
    public static GameObject BuildView(World world, BoxSkin skin)
    {
        var root = world.CreateObject("HiddenView");
        // Its own canvas, not laid out above the banner: the slit frames the whole view, as the 3-D view fills the window.
        root.AddComponent(new Canvas
        {
            SortOrder = ViewSortOrder,
            ScaleMode = CanvasScaling.FitReference,
            ReferenceResolution = UiKit.ReferenceResolution,
        });
        root.AddComponent(new RectTransform());

        var inside = skin.Inside;
        Area(root, "Top", 0, SlitTop, 1, 1, inside);
        Area(root, "Bottom", 0, 0, 1, SlitBottom, inside);
        Area(root, "Left", 0, SlitBottom, SlitSide, SlitTop, inside);
        Area(root, "Right", 1 - SlitSide, SlitBottom, 1, SlitTop, inside);

        var edge = skin.Marking == BoxMarking.Neon ? 8f : 4f;
        Line(root, SlitTop, edge, skin.Trim);
        Line(root, SlitBottom, edge, skin.Trim);
        Area(root, "EdgeLeft", SlitSide, SlitBottom, SlitSide, SlitTop, skin.Trim, widthPixels: edge);
        Area(root, "EdgeRight", 1 - SlitSide, SlitBottom, 1 - SlitSide, SlitTop, skin.Trim, widthPixels: edge);

        var mark = skin.Trim;
        switch (skin.Marking)
        {
            case BoxMarking.Tape:
                Area(root, "Tape", 0.45f, SlitTop, 0.55f, 1, mark);
                Area(root, "Tape", 0.45f, 0, 0.55f, SlitBottom, mark);
                break;
            case BoxMarking.Braces:
                foreach (var y in new[] { 0.75f, 0.86f, 0.95f, 0.1f, 0.2f })
                    Line(root, y, 5f, mark);
                Area(root, "Post", 0.3f, SlitTop, 0.33f, 1, mark);
                Area(root, "Post", 0.67f, 0, 0.7f, SlitBottom, mark);
                break;
            case BoxMarking.Ribs:
                Line(root, 0.8f, 12f, mark);
                Line(root, 0.16f, 12f, mark);
                foreach (var x in new[] { 0.1f, 0.9f })
                    foreach (var y in new[] { SlitTop + 0.06f, SlitBottom - 0.06f })
                        Dot(root, x, y, 18f, new Rgba(190, 196, 204));
                break;
            case BoxMarking.Stencil:
                for (var i = 0; i < 8; i++)
                {
                    var x = 0.08f + i * 0.12f;
                    Area(root, "Stencil", x, SlitTop + 0.04f, x + 0.06f, SlitTop + 0.07f, mark);
                    Area(root, "Stencil", x, SlitBottom - 0.07f, x + 0.06f, SlitBottom - 0.04f, mark);
                }
                break;
            case BoxMarking.Ribbon:
                Area(root, "Ribbon", 0.46f, SlitTop, 0.54f, 1, mark);
                Area(root, "Ribbon", 0.46f, 0, 0.54f, SlitBottom, mark);
                Line(root, 0.86f, 26f, mark);
                break;
            case BoxMarking.Neon:
                Line(root, SlitTop + 0.03f, 3f, mark);
                Line(root, SlitBottom - 0.03f, 3f, mark);
                break;
        }
        return root;
    }

    /// <summary>The leave-box button: it moves itself onto the screen's canvas, below the slit.</summary>
    private static GameObject BuildLeaveButton(GameObject box, GameObject view)
    {
        var button = box.World.CreateObject("DontHide", box.Transform);
        button.AddComponent(new RectTransform()).SetFixedSize(UiAnchor.Bottom, new Vector2(120, 84), new Vector2(0, UiKit.BannerClearance));
        var background = UiKit.Image(button, new Rgba(10, 10, 14, 170), UiSprite.Rounded, raycast: true);
        var clicks = button.AddComponent(new UiButton { TargetGraphic = background });
        // An open box with an arrow out of it.
        var body = UiKit.Node(button, "Box", r => r.SetFixedSize(UiAnchor.Center, new Vector2(44, 28), new Vector2(-14, -16)));
        UiKit.Image(body, new Rgba(200, 160, 100));
        var shaft = UiKit.Node(button, "Arrow", r => r.SetFixedSize(UiAnchor.Center, new Vector2(8, 36), new Vector2(24, 4)));
        UiKit.Image(shaft, new Rgba(240, 240, 235));
        var head = UiKit.Node(button, "ArrowHead", r => r.SetFixedSize(UiAnchor.Center, new Vector2(24, 10), new Vector2(24, 24)));
        UiKit.Image(head, new Rgba(240, 240, 235));
        if (!ObjectsGL.IsMobile)
        {
            // On a desktop the box is left with R: the button names it.
            var key = UiKit.Node(button, "Key", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(30, 30), new Vector2(-4, -4)));
            UiKit.Image(key, new Rgba(240, 240, 235), UiSprite.Rounded);
            var label = UiKit.Node(key, "Label", r => r.StretchToFill());
            label.AddComponent(new ActionPrompt { Text = UiKit.Text(label, "R", 22, TextAlignment.MiddleCenter, new Rgba(20, 20, 24)), Action = GameAction.Hide });
        }
        var leave = button.AddComponent(new DontHide { _CameraParent = view });
        clicks.OnClick.AddListener(leave._Click);
        return button;
    }

    private static void Area(GameObject root, string name, float minX, float minY, float maxX, float maxY, Rgba color, float widthPixels = 0f)
    {
        var area = root.World.CreateObject(name, root.Transform);
        var rect = area.AddComponent(new RectTransform());
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(widthPixels, 0);
        area.AddComponent(new UiImage { Color = color, RaycastTarget = false });
    }

    private static void Line(GameObject root, float y, float thickness, Rgba color)
    {
        var line = root.World.CreateObject("Line", root.Transform);
        var rect = line.AddComponent(new RectTransform());
        rect.AnchorMin = new Vector2(0, y);
        rect.AnchorMax = new Vector2(1, y);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0, thickness);
        line.AddComponent(new UiImage { Color = color, RaycastTarget = false });
    }

    private static void Dot(GameObject root, float x, float y, float size, Rgba color)
    {
        var dot = root.World.CreateObject("Rivet", root.Transform);
        var rect = dot.AddComponent(new RectTransform());
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, y);
        rect.SizeDelta = new Vector2(size, size);
        dot.AddComponent(new UiImage { Color = color, Sprite = UiSprite.Circle, RaycastTarget = false });
    }
}
