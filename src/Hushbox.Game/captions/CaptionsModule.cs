using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Captions;

/// <summary>The caption line of every level, on its HUD canvas.</summary>
internal sealed class CaptionsModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => AddTo(level.Hud);

    /// <summary>The line above the leave-box button and the banner, hidden until a caption is raised.</summary>
    /// <summary>The captions' smallest size, in reference units: 32 pixels high at 720p, 48 at 1080p.</summary>
    public const int SmallestSize = 32;

    public static CaptionBoard AddTo(GameObject hud)
    {
        // Two lines of about forty characters at the player's caption size, on a box as dark as asked for.
        var options = OptionsState.Current;
        var size = (int)MathF.Round(SmallestSize * Math.Clamp(options.CaptionSize, 100, 150) / 100f);
        var height = 2 * size * 1.25f + 12;
        var board = UiKit.Node(hud, "Captions", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(940, height), new Vector2(0, 120)));
        var line = UiKit.Node(board, "Line", r => r.SetFixedSize(UiAnchor.Center, new Vector2(940, height), Vector2.Zero));
        UiKit.Image(line, new Rgba(0, 0, 0, (byte)(Math.Clamp(options.CaptionBackground, 0, 100) * 255 / 100)), UiSprite.Rounded);
        var text = UiKit.Node(line, "Text", r => r.SetFixedSize(UiAnchor.Center, new Vector2(920, height - 8), Vector2.Zero));
        var label = UiKit.Text(text, "", size, TextAlignment.MiddleCenter, new Rgba(235, 235, 225), bestFit: false);
        label.FontSize = size; // the captions' own size option, not the menus' text size
        line.SetActive(false);
        return board.AddComponent(new CaptionBoard { Line = label, Panel = line });
    }
}
