using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Death;

/// <summary>The death camera, the blood overlay, the death panel and the grey fade of a day's start.</summary>
internal sealed class DeathModule : IGameModule
{
    private static readonly Rgba Blood = new(120, 0, 0, 215);
    private static readonly Rgba DarkBlood = new(70, 0, 0, 235);
    private static readonly Rgba PanelShade = new(8, 4, 4, 225);
    private static readonly Rgba Bone = new(230, 220, 205);

    public void Register(World world)
    {
        world.Templates.Register(ResourcePaths.CameraDead, BuildCameraDead);
        world.Templates.Register(ResourcePaths.PanelBlood, BuildPanelBlood);
        world.Templates.Register(ResourcePaths.PanelDead, BuildPanelDead);
        world.Templates.Register(ResourcePaths.BlackWhite, BuildBlackWhite);
        SoundTemplates.Register(world.Templates, ResourcePaths.SoundDeath, () => DeathSounds.Death);
    }

    public void WarmUp(World spare) => _ = (DeathSounds.Death, DeathSounds.PanelPulse);

    private static void BuildCameraDead(GameObject root)
    {
        root.AddComponent(new Camera { FieldOfView = 70f, NearClip = 0.05f });
        root.AddComponent<CameraDead>();
    }

    // A red veil with darker runs from the top edge.
    private static void BuildPanelBlood(GameObject root)
    {
        UiKit.Layout(root, r => r.StretchToFill());
        UiKit.Image(root, Blood);
        float[] runs = [0.07f, 0.19f, 0.33f, 0.41f, 0.58f, 0.66f, 0.79f, 0.9f];
        for (var i = 0; i < runs.Length; i++)
        {
            // The layout lambda captures the loop variable i, which the iterations share, so it
            // has to run before the loop moves on.
            var run = UiKit.Node(root, "Run" + i, r =>
            {
                r.AnchorMin = new Vector2(runs[i], 0.35f + 0.3f * ((i * 37 % 10) / 10f));
                // Widths cycle through 0.025, 0.035 and 0.045 of the screen; the last run, i = 7,
                // ends at 0.9 + 0.035 = 0.935, still inside the right edge.
                r.AnchorMax = new Vector2(runs[i] + 0.025f + 0.01f * (i % 3), 1f);
                r.SizeDelta = Vector2.Zero;
            });
            UiKit.Image(run, DarkBlood);
        }
    }

    private static void BuildPanelDead(GameObject root)
    {
        UiKit.Layout(root, r => r.StretchToFill());
        UiKit.Image(root, PanelShade, raycast: true); // swallows presses: nothing behind the panel reacts
        // After the sting, a slow low pulse for as long as the panel waits for the player.
        root.AddComponent(new AudioSource { Clip = DeathSounds.PanelPulse, Loop = true, Volume = 0.3f, Channel = SoundChannel.Music, PlayOnAwake = true });

        var lives = UiKit.Node(root, "Ostalos", r => r.SetFixedSize(UiAnchor.Center, new Vector2(900, 120), new Vector2(0, 90)));
        var livesText = UiKit.Text(lives, "", 64, TextAlignment.MiddleCenter, Bone);

        var button = UiKit.Node(root, "Button", r => r.SetFixedSize(UiAnchor.Center, new Vector2(420, 110), new Vector2(0, -90)));
        var clicks = UiKit.Button(button, new Rgba(110, 14, 14));

        var caption = UiKit.Node(button, "TryAgain", r => r.StretchToFill(8));
        var captionText = UiKit.Text(caption, "", 44, TextAlignment.MiddleCenter, Bone);

        var panel = root.AddComponent(new PanelDead { _Ostalos = livesText, _TryAgain = captionText, _Button = button });
        clicks.OnClick.AddListener(panel._TryAgainClick);
        // Enter presses the button once it shows, for a player on the keyboard alone.
        root.AddComponent(new UiFocusGroup { Default = clicks });
    }

    private static void BuildBlackWhite(GameObject root)
    {
        UiKit.Layout(root, r => r.StretchToFill());
        // Not a press target: taps go through the fade to the level.
        UiKit.Image(root, new Rgba(12, 12, 14));
        // BlackWhite looks up the image on its own object in Awake, so the image is added first;
        // the fade changes only the alpha and keeps this grey.
        root.AddComponent(new BlackWhite());
    }
}
