using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Content;
using Hushbox.Game.Pause;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Hearing;

/// <summary>What a level sounds like: its bed, the fear's heartbeat and the captions; the volumes from the options.</summary>
internal sealed class HearingModule : IGameModule
{
    // The options screen applies a change through the same call.
    public void Register(World world) => AudioMix.Apply(world.Audio, OptionsState.Current);

    /// <summary>Adds the level's sounds and the caption line on its HUD canvas.</summary>
    public static void AddToLevel(World world, GameObject hud)
    {
        AmbientBed.AddTo(world);
        Dread.AddTo(world);
        var board = UiKit.Node(hud, "Captions", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(900, 48), new Vector2(0, 190))); // above the leave-box button and the banner
        var line = UiKit.Node(board, "Line", r => r.SetFixedSize(UiAnchor.Center, new Vector2(900, 48), Vector2.Zero));
        UiKit.Image(line, new Rgba(0, 0, 0, 170), UiSprite.Rounded);
        var text = UiKit.Node(line, "Text", r => r.SetFixedSize(UiAnchor.Center, new Vector2(880, 44), Vector2.Zero));
        var label = UiKit.Text(text, "", 30, TextAlignment.MiddleCenter, new Rgba(235, 235, 225));
        line.SetActive(false);
        board.AddComponent(new CaptionBoard { Line = label, Panel = line });
    }
}
