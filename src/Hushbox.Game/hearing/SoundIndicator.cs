using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Hearing;

/// <summary>
/// Sounds made visible, for players who cannot hear them (an option, off by default): eight marks in a ring round
/// the crosshair, each lit towards where a monster is heard (its steps, the chase, the fear's heartbeat), brighter
/// and larger as it nears; a monster ahead lights the top mark, one behind the bottom.
/// </summary>
public sealed class SoundIndicator : Behaviour
{
    public const int Marks = 8;
    public const float Radius = 70f;

    private readonly UiImage[] _marks = new UiImage[Marks];
    private readonly RectTransform[] _rects = new RectTransform[Marks];
    private readonly float[] _level = new float[Marks];
    private List<Granny> _monsters = new();

    /// <summary>How lit each mark is now, 0 to 1, clockwise from the top.</summary>
    public ReadOnlySpan<float> Levels => _level;

    public static void AddTo(GameObject hud)
    {
        if (!OptionsState.Current.SoundIndicator) return;
        var ring = UiKit.Node(hud, "SoundIndicator", r => { r.SetFixedSize(UiAnchor.Center, new Vector2(2 * Radius, 2 * Radius)); r.IgnoreParentInset = true; });
        var indicator = ring.AddComponent(new SoundIndicator());
        for (var i = 0; i < Marks; i++)
        {
            var angle = i * MathF.Tau / Marks;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Radius;
            var node = UiKit.Node(ring, "Mark" + i, r => r.SetFixedSize(UiAnchor.Center, new Vector2(14, 14), at));
            indicator._marks[i] = UiKit.Image(node, new Rgba(255, 210, 120, 0), UiSprite.Circle);
            indicator._rects[i] = node.GetComponent<RectTransform>()!;
        }
    }

    protected override void Start() => _monsters = World.FindAll<Granny>();

    protected override void Update()
    {
        Array.Clear(_level);
        if (!ObjectsGL._PlayerDead && World.ActiveCamera is { } listener)
        {
            var ear = listener.Transform.Position;
            var forward = listener.Transform.Forward;
            var right = listener.Transform.Right;
            foreach (var monster in _monsters)
            {
                if (!monster.Exists()) continue;
                var offset = monster.Transform.Position - ear;
                var level = Dread.IntensityAt(offset.Length());
                if (level <= 0f) continue;
                // Clockwise from straight ahead, on the floor's plane.
                var angle = MathF.Atan2(Vector3.Dot(offset, right), Vector3.Dot(offset, forward));
                var mark = ((int)MathF.Round(angle / (MathF.Tau / Marks)) % Marks + Marks) % Marks;
                _level[mark] = MathF.Max(_level[mark], level);
            }
        }
        for (var i = 0; i < Marks; i++)
        {
            var level = _level[i];
            _marks[i].Color = new Rgba(255, 210, 120, (byte)(level * 230));
            var size = 10f + 18f * level;
            _rects[i].SizeDelta = new Vector2(size, size);
        }
    }
}
