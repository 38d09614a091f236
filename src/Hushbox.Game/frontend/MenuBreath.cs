/*
 * Animates the main menu from one running clock, _time, which drives both the title's colour and
 * the waiting line's width. Start stores the buttons' colours, and Update fades them in from those
 * once their object is active in the hierarchy; this class never activates it.
 */
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The main menu is alive while its buttons wait their 5 s: the title breathes, a thin line under it fills towards
/// the buttons, and the buttons fade in once they show.
/// </summary>
[RunsWhilePaused]
public sealed class MenuBreath : Behaviour
{
    public const float BreathSeconds = 4f;
    public const float FadeSeconds = 0.5f;

    private readonly List<(UiGraphic Graphic, Rgba Color)> _buttons = new();
    private float _time;
    /// <summary>
    /// Negative until the buttons are first seen active; Update then counts from 0 up to
    /// FadeSeconds and stops touching their colours.
    /// </summary>
    private float _shownFor = -1f;

    public UiText? Title { get; init; }
    public RectTransform? Fill { get; init; }
    public GameObject? Buttons { get; init; }

    protected override void Start()
    {
        if (Buttons is null) return;
        var graphics = new List<UiGraphic>();
        // Inactive children are included because the buttons may still be hidden when their full
        // colours are recorded.
        Buttons.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics) _buttons.Add((graphic, graphic.Color));
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (Title is not null)
        {
            // Runs from 0 at the start to 1 at 2 s and back to 0 at 4 s.
            var breath = 0.5f - 0.5f * MathF.Cos(_time * MathF.Tau / BreathSeconds);
            Title.Color = Blend(new Rgba(150, 140, 130), new Rgba(240, 230, 215), breath);
        }
        if (Fill is not null)
        {
            var share = Math.Clamp(_time / ControllerMain.MenuDelay, 0f, 1f);
            Fill.AnchorMax = new System.Numerics.Vector2(share, 1f);
            if (share >= 1f) Fill.GameObject.SetActive(false);
        }
        if (Buttons is null || !Buttons.ActiveInHierarchy || _shownFor >= FadeSeconds) return;
        _shownFor = Math.Max(0f, _shownFor) + Time.DeltaTime;
        var alpha = Math.Clamp(_shownFor / FadeSeconds, 0f, 1f);
        // Scales the stored alpha, not the current one, so the fade does not compound: alpha 200
        // gives 100 halfway.
        foreach (var (graphic, color) in _buttons) graphic.Color = color with { A = (byte)(color.A * alpha) };
    }

    private static Rgba Blend(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);
}
