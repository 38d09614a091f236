using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Items;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// The level's map, opened and closed with its key (M), the pad's button or the map icon under the hide icon: the
/// walls, the districts' numbers and the finish; under a cover, the props and the ground, uncovered where the player
/// has been close by (a wall keeps the next room covered), with the yellow items lying there; and the player as a
/// dot with a pointer for the way they face. The game goes on while it is open.
/// </summary>
public sealed class LevelMapView : Behaviour
{
    /// <summary>Ground within this many cells of where the player has been is uncovered.</summary>
    public const int RevealCells = 2;

    public const float PanelSize = 480f;
    private const float Margin = 16f;
    private const int YellowMarks = 8;

    private static readonly Rgba Sheet = new(14, 14, 20, 235);
    private static readonly Rgba Ground = new(58, 56, 60);
    private static readonly Rgba Wall = new(176, 170, 160);
    private static readonly Rgba Prop = new(104, 98, 90);
    private static readonly Rgba Fog = new(14, 14, 20);
    private static readonly Rgba FinishColor = new(70, 225, 130);
    private static readonly Rgba PlayerColor = new(255, 238, 40);
    private static readonly Rgba Ink = new(240, 240, 235);

    private LevelMap _map = null!;
    private GameObject? _panel;
    private GameObject?[,] _fog = new GameObject?[0, 0];
    private RectTransform? _player;
    private RectTransform? _facing;
    private float _cell;
    private Vector2 _finishAt = new(float.NaN);
    private (int Row, int Column) _lastCell = (-1, -1);
    private GameObject? _playerObject;
    private readonly List<(Cubes Item, GameObject Mark)> _items = new();
    private readonly List<GameObject> _marks = new();
    private bool _itemsFound;

    /// <summary>The map is on screen.</summary>
    public bool IsOpen => _panel is not null && _panel.ActiveSelf;

    /// <summary>Whether a cell's ground has been uncovered.</summary>
    public bool Revealed(int row, int column) => _fog[row, column] is not { } cover || !cover.ActiveSelf;

    public static LevelMapView AddTo(GameObject hud, LevelMap map, Districts districts)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(map);
        var view = hud.AddComponent(new LevelMapView { _map = map });
        view.BuildIcon(hud);
        view.BuildPanel(hud, districts);
        return view;
    }

    /// <summary>Opens a closed map and closes an open one, as the key does; a caught player sees no map.</summary>
    public void Toggle() => _panel?.SetActive(!IsOpen && !ObjectsGL._PlayerDead);

    protected override void Update()
    {
        var keys = OptionsState.Current;
        if ((!ObjectsGL.IsMobile && Input.GetKeyDown(keys.Keys[GameAction.Map])) || Input.Gamepad.GetButtonDown(keys.Pad[GameAction.Map])) Toggle();
        if (ObjectsGL._PlayerDead && IsOpen) _panel!.SetActive(false); // the catch is seen, not the map

        if (!_playerObject.Exists()) _playerObject = World.FindFirstWithTag(Tags.Player);
        if (_playerObject is null) return;
        var position = _playerObject.Transform.Position;
        var cell = _map.CellAt(position);
        if (cell != _lastCell)
        {
            _lastCell = cell;
            Reveal(cell);
        }
        if (!IsOpen) return;
        if (!_itemsFound) FindItems();
        ShowPlayer(position);
        ShowItems();
    }

    private void Reveal((int Row, int Column) at)
    {
        for (var r = Math.Max(0, at.Row - RevealCells); r <= Math.Min(_map.Rows - 1, at.Row + RevealCells); r++)
            for (var c = Math.Max(0, at.Column - RevealCells); c <= Math.Min(_map.Columns - 1, at.Column + RevealCells); c++)
                if (_fog[r, c] is { } cover && cover.ActiveSelf && InSight(at, (r, c))) cover.SetActive(false);
    }

    /// <summary>No wall stands on the straight line between two cells' middles: the next room stays covered.</summary>
    private bool InSight((int Row, int Column) from, (int Row, int Column) to)
    {
        var steps = 4 * Math.Max(Math.Abs(to.Row - from.Row), Math.Abs(to.Column - from.Column));
        for (var i = 1; i < steps; i++)
        {
            var t = i / (float)steps;
            var r = (int)MathF.Round(from.Row + (to.Row - from.Row) * t);
            var c = (int)MathF.Round(from.Column + (to.Column - from.Column) * t);
            if (_map[r, c] == CellKind.Wall) return false;
        }
        return true;
    }

    private void ShowPlayer(Vector3 position)
    {
        var at = ToPanel(position);
        _player!.AnchoredPosition = at;
        var forward = World.ActiveCamera?.Transform.Forward ?? Vector3.UnitZ;
        var flat = new Vector2(forward.X, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
        _facing!.AnchoredPosition = at + flat * (_cell * 0.9f);
    }

    private void FindItems()
    {
        _itemsFound = true;
        var free = 0;
        foreach (var item in World.FindAll<Cubes>())
        {
            if (item._Color != TeamColors.Yellow || free >= _marks.Count) continue;
            var mark = _marks[free++];
            mark.GetComponent<RectTransform>()!.AnchoredPosition = ToPanel(item.Transform.Position);
            _items.Add((item, mark));
        }
    }

    private void ShowItems()
    {
        foreach (var (item, mark) in _items)
        {
            var shown = item.Exists() && item.GameObject.ActiveInHierarchy && Revealed(_map.CellAt(item.Transform.Position));
            if (mark.ActiveSelf != shown) mark.SetActive(shown);
        }
    }

    private bool Revealed((int Row, int Column) cell) => _map.Contains(cell) && Revealed(cell.Row, cell.Column);

    private Vector2 ToPanel(Vector3 position) => new(position.X / _map.CellSize * _cell, position.Z / _map.CellSize * _cell);

    private Vector2 CellCentre(int row, int column) => ToPanel(_map.CellCenter(row, column));

    // ---------------------------------------------------------------- building

    /// <summary>Top right under the hide icon: a folded sheet; a desktop build names its key.</summary>
    private void BuildIcon(GameObject hud)
    {
        var root = UiKit.Node(hud, "IcoMap", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(84, 84), new Vector2(-16, -216)));
        UiKit.Button(root, UiKit.Panel).OnClick.AddListener(Toggle);
        for (var i = 0; i < 3; i++)
        {
            var at = i;
            var leaf = UiKit.Node(root, "Leaf" + i, r => r.SetFixedSize(UiAnchor.Center, new Vector2(16, 42), new Vector2((at - 1) * 16, at == 1 ? -3 : 3)));
            UiKit.Image(leaf, at == 1 ? new Rgba(190, 180, 150) : new Rgba(226, 216, 186));
        }
        var dot = UiKit.Node(root, "Dot", r => r.SetFixedSize(UiAnchor.Center, new Vector2(9, 9), new Vector2(2, 6)));
        UiKit.Image(dot, new Rgba(220, 50, 50), UiSprite.Circle);
        var key = UiKit.Node(root, "Key", r => r.SetFixedSize(UiAnchor.BottomRight, new Vector2(26, 26), new Vector2(-3, 3)));
        UiKit.Image(key, Ink, UiSprite.Rounded);
        var label = UiKit.Node(key, "Label", r => r.StretchToFill());
        label.AddComponent(new ActionPrompt { Text = UiKit.Text(label, "M", 20, TextAlignment.MiddleCenter, new Rgba(20, 20, 24)), Action = GameAction.Map });
        if (ObjectsGL.IsMobile) key.SetActive(false);
    }

    private void BuildPanel(GameObject hud, Districts districts)
    {
        _cell = (PanelSize - 2 * Margin) / Math.Max(_map.Rows, _map.Columns);
        // A canvas of its own just under the HUD's: the captions, counters and crosshair stay readable over the map.
        var sheet = hud.World.CreateObject("LevelMapCanvas");
        UiKit.ScreenCanvas(sheet, hud.GetComponent<Canvas>()!.SortOrder - 1);
        var panel = UiKit.Node(sheet, "LevelMap", r => r.SetFixedSize(UiAnchor.Center, new Vector2(PanelSize), new Vector2(0, 20)));
        UiKit.Image(panel, Sheet, UiSprite.Rounded);
        _panel = panel;

        foreach (var rect in Level.LevelBuilder.Merge(_map, (r, c) => _map.SurfaceAt(r, c) != CellSurface.None))
            Block(panel, "Ground", rect, Ground);
        foreach (var rect in Level.LevelBuilder.Merge(_map, static k => LevelMap.IsProp(k)))
            Block(panel, "Prop", rect, Prop);
        foreach (var rect in Level.LevelBuilder.Merge(_map, static k => k == CellKind.Wall))
            Block(panel, "Wall", rect, Wall);

        // Each district's number at the middle of its ground, in its colour.
        var sums = new Vector2[10];
        var counts = new int[10];
        for (var row = 0; row < _map.Rows; row++)
            for (var column = 0; column < _map.Columns; column++)
            {
                if (_map.SurfaceAt(row, column) == CellSurface.None) continue;
                var district = districts.Of(row, column);
                sums[district] += CellCentre(row, column);
                counts[district]++;
            }

        _fog = new GameObject?[_map.Rows, _map.Columns];
        for (var row = 0; row < _map.Rows; row++)
            for (var column = 0; column < _map.Columns; column++)
                if (_map.SurfaceAt(row, column) != CellSurface.None)
                    _fog[row, column] = Cell(panel, "Fog", row, column, Fog, 1.02f);

        // The finish shows from the start, over the cover: it is where every round ends.
        for (var row = 0; row < _map.Rows; row++)
            for (var column = 0; column < _map.Columns; column++)
                if (_map[row, column] == CellKind.Finish)
                {
                    Cell(panel, "Finish", row, column, FinishColor, 1.6f);
                    _finishAt = CellCentre(row, column);
                }

        for (var district = 1; district <= 9; district++)
        {
            if (counts[district] == 0) continue;
            var at = sums[district] / counts[district];
            if (Vector2.Distance(at, _finishAt) < 2f * _cell) at += new Vector2(0, 2.2f * _cell); // above the finish, not on it
            var number = UiKit.Node(panel, "District" + district, r => r.SetFixedSize(UiAnchor.Center, new Vector2(40, 40), at));
            UiKit.Text(number, district.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, TextAlignment.MiddleCenter, Districts.ColorOf(district));
        }

        // Marks for the day's yellow items (six of them), under the player's dot; placed once the items are there.
        for (var i = 0; i < YellowMarks; i++)
        {
            var mark = UiKit.Node(panel, "Yellow", r => r.SetFixedSize(UiAnchor.Center, new Vector2(MathF.Max(6f, _cell * 0.7f))));
            UiKit.Image(mark, TeamLook.Yellow);
            mark.SetActive(false);
            _marks.Add(mark);
        }

        var player = UiKit.Node(panel, "Player", r => r.SetFixedSize(UiAnchor.Center, new Vector2(MathF.Max(9f, _cell * 0.9f))));
        UiKit.Image(player, PlayerColor, UiSprite.Circle);
        _player = player.GetComponent<RectTransform>();
        var facing = UiKit.Node(panel, "Facing", r => r.SetFixedSize(UiAnchor.Center, new Vector2(MathF.Max(5f, _cell * 0.45f))));
        UiKit.Image(facing, Ink, UiSprite.Circle);
        _facing = facing.GetComponent<RectTransform>();
        panel.SetActive(false);
    }

    private void Block(GameObject panel, string name, (int Row0, int Column0, int Row1, int Column1) rect, Rgba color)
    {
        var a = CellCentre(rect.Row0, rect.Column0);
        var b = CellCentre(rect.Row1, rect.Column1);
        var size = new Vector2(MathF.Abs(b.X - a.X) + _cell, MathF.Abs(b.Y - a.Y) + _cell);
        UiKit.Image(UiKit.Node(panel, name, r => r.SetFixedSize(UiAnchor.Center, size, (a + b) / 2)), color);
    }

    private GameObject Cell(GameObject panel, string name, int row, int column, Rgba color, float scale)
    {
        var node = UiKit.Node(panel, name, r => r.SetFixedSize(UiAnchor.Center, new Vector2(_cell * scale), CellCentre(row, column)));
        UiKit.Image(node, color);
        return node;
    }
}
