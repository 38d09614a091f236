using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Ui;

/// <summary>
/// Keeps a screen canvas's layout above the advert banner while one shows at the bottom: the banner covers the
/// strip, the screen is laid out in the rest, and gets it back when the banner goes.
/// </summary>
[RunsWhilePaused]
[RunOrder(RunOrders.ScreenLayout)]
public sealed class AboveBanner : Behaviour
{
    private RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_rect is not null) _rect.ContentInsetBottom = Covered(World);
    }

    /// <summary>Pixels along the screen's bottom edge that a showing banner covers now.</summary>
    public static float Covered(World world)
    {
        var banners = world.Ads.Banners;
        var screen = world.Screen;
        var covered = 0f;
        for (var i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsShowing || banner.Creative is null || banner.Position != AdPosition.Bottom) continue;
            covered = MathF.Max(covered, screen.Height - banner.PixelRect(screen).Y);
        }
        return covered;
    }
}
