using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Diagnostics;

/// <summary>
/// The diagnostics keys: <see cref="LogKey"/> shows or hides the on-screen log, <see cref="OverlayKey"/> the
/// overlay with the frame-rate counter; while the advertising lines are on, <see cref="InterstitialKey"/> and
/// <see cref="RewardedKey"/> ask the scene's ad facade for an advert, to try the adverts without playing up to one. The counter is made the first time the overlay is shown, since making
/// it lifts the frame-rate limit.
/// </summary>
public sealed class DiagnosticsKeys : Behaviour
{
    public const KeyCode LogKey = KeyCode.F2;
    public const KeyCode OverlayKey = KeyCode.F4;
    public const KeyCode InterstitialKey = KeyCode.F6;
    public const KeyCode RewardedKey = KeyCode.F7;

    private GameObject? _overlay;

    public GameObject? Overlay => _overlay;

    protected override void Update()
    {
        if (Input.GetKeyDown(LogKey)) DynamicLogDisplay.Shown = !DynamicLogDisplay.Shown;
        if (Input.GetKeyDown(OverlayKey)) ToggleOverlay();
        if (!State.ObjectsGL._DebugAdsTalvora || !Ads.talvoraAD.instance.Exists()) return;
        if (Input.GetKeyDown(InterstitialKey)) Ads.talvoraAD.instance._ShowInter();
        if (Input.GetKeyDown(RewardedKey)) Ads.talvoraAD.instance._ShowReward();
    }

    private void ToggleOverlay()
    {
        if (_overlay.Exists())
        {
            _overlay.SetActive(!_overlay.ActiveSelf);
            return;
        }
        _overlay = World.CreateObject("DiagnosticsOverlay", Transform);
        _overlay.AddComponent(new Canvas { SortOrder = 100, ScaleMode = CanvasScaling.ConstantPixelSize });
        var back = World.CreateObject("Back", _overlay.Transform);
        back.AddComponent<RectTransform>().SetFixedSize(UiAnchor.TopLeft, new Vector2(330, 30), new Vector2(6, -6));
        back.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 170), RaycastTarget = false });
        var label = World.CreateObject("FpsText", back.Transform);
        label.AddComponent<RectTransform>().StretchToFill(6);
        var text = label.AddComponent(new UiText { FontSize = 16, Color = new Rgba(190, 255, 190), Alignment = TextAlignment.MiddleLeft });
        _overlay.AddComponent(new FPS { fpsText = text });
    }
}
