using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Ui;

/// <summary>
/// A team colour as the menus and the HUD show it: the colour carrying its mark; the player's own colour is framed in
/// light, so that "your colour" is yellow at a glance.
/// </summary>
public static class TeamSwatch
{
    private static readonly Rgba Frame = new(250, 246, 232);

    /// <summary>Fills <paramref name="node"/> (a square of side <paramref name="size"/>) with the colour and its mark.</summary>
    public static void Build(GameObject node, string color, float size)
    {
        UiKit.Image(node, TeamLook.Color(color));
        foreach (var (u, v, w, h) in TeamLook.MarkPieces(color))
        {
            var piece = UiKit.Node(node, "Mark", r =>
            {
                r.AnchorMin = r.AnchorMax = UiAnchor.Center;
                r.AnchoredPosition = new Vector2(u, v) * size;
                r.SizeDelta = new Vector2(w, h) * size;
            });
            UiKit.Image(piece, TeamLook.MarkColor);
        }
        if (color == TeamLook.PlayerColor)
        {
            var ring = UiKit.Node(node, "Yours", r =>
            {
                r.AnchorMin = r.AnchorMax = UiAnchor.Center;
                r.SizeDelta = new Vector2(size + size * 0.3f);
            });
            UiKit.Image(ring, Frame, UiSprite.Frame);
        }
    }

    /// <summary>A small light figure, head and shoulders, under the player's colour: "this one is you".</summary>
    public static void PlayerFigure(GameObject node, float size)
    {
        var head = UiKit.Node(node, "Head", r => r.SetFixedSize(UiAnchor.Top, new Vector2(size * 0.42f), Vector2.Zero));
        UiKit.Image(head, TeamLook.Yellow, UiSprite.Circle);
        var body = UiKit.Node(node, "Body", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(size * 0.8f, size * 0.5f), Vector2.Zero));
        UiKit.Image(body, TeamLook.Yellow, UiSprite.Rounded);
    }
}
