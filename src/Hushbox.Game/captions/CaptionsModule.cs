using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Captions;

/// <summary>The caption line of every level, on its HUD canvas.</summary>
internal sealed class CaptionsModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => AddTo(level.Hud);

    /// <summary>The line above the leave-box button and the banner, hidden until a caption is raised.</summary>
    public static CaptionBoard AddTo(GameObject hud)
    {
        var board = UiKit.Node(hud, "Captions", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(900, 48), new Vector2(0, 190)));
        var line = UiKit.Node(board, "Line", r => r.SetFixedSize(UiAnchor.Center, new Vector2(900, 48), Vector2.Zero));
        UiKit.Image(line, new Rgba(0, 0, 0, 170), UiSprite.Rounded);
        var text = UiKit.Node(line, "Text", r => r.SetFixedSize(UiAnchor.Center, new Vector2(880, 44), Vector2.Zero));
        var label = UiKit.Text(text, "", 30, TextAlignment.MiddleCenter, new Rgba(235, 235, 225));
        line.SetActive(false);
        return board.AddComponent(new CaptionBoard { Line = label, Panel = line });
    }
}
