/*
 * Registers a builder for each of three resource paths; a builder fills the root object it is
 * handed with one stage of a death. The stages chain at run time: CameraDead turns to the
 * monster's face, instantiates the blood and then the panel by path, and removes the blood and
 * itself once the panel is up. PanelDead then takes the life and answers the button.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Death;

/// <summary>The death camera, the blood overlay and the death panel.</summary>
public static class DeathContent
{
    private static readonly Rgba Blood = new(120, 0, 0, 215);
    private static readonly Rgba DarkBlood = new(70, 0, 0, 235);
    private static readonly Rgba PanelShade = new(8, 4, 4, 225);
    private static readonly Rgba Bone = new(230, 220, 205);

    public static void Register(World world)
    {
        world.Templates.Register(ResourcePaths.CameraDead, BuildCameraDead);
        world.Templates.Register(ResourcePaths.PanelBlood, BuildPanelBlood);
        world.Templates.Register(ResourcePaths.PanelDead, BuildPanelDead);
    }

    /// <summary>
    /// No target is set here: CameraDead.Create writes the face and the standing point after
    /// instantiating, and Start reads them.
    /// </summary>
    private static void BuildCameraDead(GameObject root)
    {
        root.AddComponent(new Camera { FieldOfView = 70f, NearClip = 0.05f });
        root.AddComponent<CameraDead>();
    }

    // A red veil with darker runs from the top edge.
    private static void BuildPanelBlood(GameObject root)
    {
        root.AddComponent<RectTransform>().StretchToFill();
        root.AddComponent(new UiImage { Color = Blood, RaycastTarget = false });
        float[] runs = [0.07f, 0.19f, 0.33f, 0.41f, 0.58f, 0.66f, 0.79f, 0.9f];
        for (var i = 0; i < runs.Length; i++)
        {
            var run = root.World.CreateObject("Run" + i, root.Transform);
            var rect = run.AddComponent<RectTransform>();
            // The lower edge is staggered by i * 37 % 10, which runs 0, 7, 4, 1, 8, 5, 2, 9: run 0
            // reaches down to 0.35 of the height, run 1 only to 0.35 + 0.3 * 0.7 = 0.56.
            rect.AnchorMin = new Vector2(runs[i], 0.35f + 0.3f * ((i * 37 % 10) / 10f));
            rect.AnchorMax = new Vector2(runs[i] + 0.025f + 0.01f * (i % 3), 1f);
            // With no size of its own, the run spans exactly its anchors.
            rect.SizeDelta = Vector2.Zero;
            run.AddComponent(new UiImage { Color = DarkBlood, RaycastTarget = false });
        }
    }

    private static void BuildPanelDead(GameObject root)
    {
        var world = root.World;
        root.AddComponent<RectTransform>().StretchToFill();
        root.AddComponent(new UiImage { Color = PanelShade }); // swallows presses: nothing behind the panel reacts

        var lives = world.CreateObject("Ostalos", root.Transform);
        lives.AddComponent<RectTransform>().SetFixedSize(UiAnchor.Center, new Vector2(900, 120), new Vector2(0, 90));
        var livesText = lives.AddComponent(new UiText { FontSize = 64, Alignment = TextAlignment.MiddleCenter, Color = Bone });

        var button = world.CreateObject("Button", root.Transform);
        button.AddComponent<RectTransform>().SetFixedSize(UiAnchor.Center, new Vector2(420, 110), new Vector2(0, -90));
        button.AddComponent(new UiImage { Color = new Rgba(110, 14, 14), Sprite = UiSprite.Rounded });
        var clicks = button.AddComponent<UiButton>();

        var caption = world.CreateObject("TryAgain", button.Transform);
        caption.AddComponent<RectTransform>().StretchToFill(8);
        var captionText = caption.AddComponent(new UiText { FontSize = 44, Alignment = TextAlignment.MiddleCenter, Color = Bone });

        // PanelDead's Awake hides the button and writes both texts, so the references are set
        // before the component is attached.
        var panel = root.AddComponent(new PanelDead { _Ostalos = livesText, _TryAgain = captionText, _Button = button });
        clicks.OnClick.AddListener(panel._TryAgainClick);
    }
}
