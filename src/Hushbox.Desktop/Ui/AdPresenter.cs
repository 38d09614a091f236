using System.Globalization;
using System.Numerics;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Text;
using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Replay;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Ui;

/// <summary>
/// Puts the SDK's adverts in the window: banners at their screen edge, and an interstitial or rewarded advert over
/// the whole window with a close control (the rewarded one counts down to its reward). While a full-screen advert
/// is up the game's time stands still and its input goes nowhere; clicks on an advert open its address through the
/// platform's opener and never reach the game beneath.
/// </summary>
internal sealed class AdPresenter : IDisposable
{
    private const float CloseSize = 44f;

    private readonly World _world;
    private readonly FontAtlas _fonts;
    private readonly Dictionary<(string Text, float Em, float Width, int Lines), List<PlacedGlyph>> _layouts = new();
    private readonly Dictionary<AdCreative, Texture2D?> _images = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> _warn;
    private int _countdownShown = -1;
    private string _countdownText = "";

    public AdPresenter(World world, FontAtlas fonts)
    {
        _world = world;
        _fonts = fonts;
        _warn = world.Log.Warning;
    }

    /// <summary>A full-screen advert covers the window: the game gets no input (the advert holds the world's pause).</summary>
    public bool HoldsScreen => _world.Ads.Presented is not null;

    /// <summary>Told of each close and click, so a recording of the game can do the same at the same frame.</summary>
    public Action<ReplayEvent, byte>? Did { get; set; }

    /// <summary>
    /// The player's clicks on adverts, the keys and the pad's B that close a full-screen one, and the time it has
    /// been up. True when this frame's mouse press was the advert's, so the game beneath must not see it.
    /// </summary>
    /// <param name="closePressed">Esc, Enter or the pad's B was pressed this frame.</param>
    public bool Update(float deltaSeconds, int width, int height, bool closePressed)
    {
        var sdk = _world.Ads;
        var mouse = Raylib.GetMousePosition();
        var clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (sdk.Presented is { } ad)
        {
            ad.Advance(deltaSeconds);
            // The keyboard and the pad close it too: a player without a mouse at hand must not be stuck behind an advert.
            if (closePressed)
            {
                Did?.Invoke(ReplayEvent.AdvertClosed, 0);
                ad.Close();
                return clicked;
            }
            if (!clicked) return false;
            var close = CloseRect(width).Contains(mouse);
            Did?.Invoke(close ? ReplayEvent.AdvertClosed : ReplayEvent.AdvertClicked, 0);
            if (close) ad.Close();
            else ad.Click();
            return true;
        }
        if (!clicked || _world.Input.CursorLocked) return false;
        var banners = sdk.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (!banners[i].PixelRect(_world.Screen).Contains(mouse)) continue;
            Did?.Invoke(ReplayEvent.BannerClicked, (byte)Math.Min(i, 255));
            banners[i].Click();
            return true;
        }
        return false;
    }

    public void Draw(int width, int height)
    {
        var sdk = _world.Ads;
        var banners = sdk.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].Creative is { } creative) DrawBanner(creative, banners[i].PixelRect(_world.Screen));
        if (sdk.Presented is { } ad) DrawFullScreen(ad, width, height);
    }

    public void Dispose()
    {
        foreach (var texture in _images.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _images.Clear();
    }

    private void DrawBanner(AdCreative creative, ScreenRect r)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRec(rect, SceneRenderer.ToColor(creative.Background));
        if (Image(creative) is { } image) DrawFitted(image, rect);
        Raylib.DrawRectangleLinesEx(rect, 2f, new Color(230, 200, 120, 255));
        var em = MathF.Max(12f, r.Height * 0.32f);
        DrawText(creative.Title, em, r.X + 12, r.Y + r.Height * 0.12f, r.Width - 60, Color.White, lines: 1);
        DrawText(creative.Body, em * 0.7f, r.X + 12, r.Y + r.Height * 0.55f, r.Width - 60, new Color(220, 220, 220, 255), lines: 1);
        DrawText("Ad", 12f, r.Right - 34, r.Y + 4, 30, new Color(230, 200, 120, 255));
    }

    private void DrawFullScreen(FullScreenAd ad, int width, int height)
    {
        var creative = ad.Creative;
        Raylib.DrawRectangle(0, 0, width, height, SceneRenderer.ToColor(creative.Background));
        if (Image(creative) is { } image) DrawFitted(image, new Rectangle(width * 0.1f, height * 0.1f, width * 0.8f, height * 0.55f));
        var em = MathF.Max(24f, height * 0.07f);
        DrawText(creative.Title, em, width * 0.1f, height * 0.68f, width * 0.8f, Color.White, lines: 1);
        DrawText(creative.Body, em * 0.5f, width * 0.1f, height * 0.68f + em * 1.4f, width * 0.8f, new Color(220, 220, 220, 255), lines: 3);
        DrawText("Advertisement", 16f, 16, 14, 300, new Color(230, 200, 120, 255));

        var close = CloseRect(width);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        Raylib.DrawCircleV(centre, CloseSize / 2, new Color(0, 0, 0, 200));
        Raylib.DrawCircleLinesV(centre, CloseSize / 2, Color.White);
        const float arm = CloseSize * 0.22f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 3f, Color.White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 3f, Color.White);
        // The pad's B closes it too: the prompt names the control of the device used last.
        DrawText(Hushbox.Game.Ui.PromptNames.Close(_world.Input.LastDevice), 14f, close.X - 40, close.Y + close.Height / 2 - 9, 36, new Color(220, 220, 220, 255));

        if (ad is RewardedAd rewarded)
        {
            var seconds = rewarded.RewardGranted ? 0 : (int)MathF.Ceiling(rewarded.SecondsToReward);
            if (seconds != _countdownShown)
            {
                _countdownShown = seconds;
                _countdownText = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s") : "Reward granted";
            }
            DrawText(_countdownText, 20f, width - 260, close.Bottom + 10, 240, Color.White);
        }
    }

    /// <summary>
    /// The layout check of the adverts this window draws: each one's title and body fit the room the poster gives
    /// them at this window size, and the close control with its prompt stays inside the window, clear of the label.
    /// </summary>
    public static IEnumerable<string> LayoutFaults(FontAtlas fonts, IEnumerable<AdCreative> creatives, int width, int height, float bannerHeight)
    {
        foreach (var creative in creatives)
        {
            if (creative.Format == AdFormat.Banner)
            {
                var em = MathF.Max(12f, bannerHeight * 0.32f);
                if (!Fits(fonts, creative.Title, em, width - 60, bannerHeight * 0.43f)) yield return $"{creative.Id}: the title does not fit the banner";
                if (!Fits(fonts, creative.Body, em * 0.7f, width - 60, bannerHeight * 0.45f)) yield return $"{creative.Id}: the body does not fit the banner";
                continue;
            }
            var titleEm = MathF.Max(24f, height * 0.07f);
            if (!Fits(fonts, creative.Title, titleEm, width * 0.8f, titleEm * 1.4f)) yield return $"{creative.Id}: the title does not fit its line";
            var bodyTop = height * 0.68f + titleEm * 1.4f;
            if (!Fits(fonts, creative.Body, titleEm * 0.5f, width * 0.8f, height - bodyTop)) yield return $"{creative.Id}: the body runs off the window";
            var close = CloseRect(width);
            if (close.X - 40 < 16 + TextLayout.Measure(fonts, Codepoints.Of("Advertisement"), 16f))
                yield return $"{creative.Id}: the close control runs into the advert's label";
        }
    }

    private static bool Fits(FontAtlas fonts, string text, float em, float width, float height) =>
        string.IsNullOrEmpty(text) || TextLayout.Fits(fonts, text, em, width, height, wrap: true);

    private static ScreenRect CloseRect(int width) => new(width - CloseSize - 16, 16, CloseSize, CloseSize);

    /// <summary>At most <paramref name="lines"/> lines of the text, wrapped at the width: an advert's text never runs over the rest of it.</summary>
    private void DrawText(string text, float em, float x, float y, float width, Color color, int lines = 4)
    {
        if (string.IsNullOrEmpty(text) || width <= 0) return;
        var key = (text, em, width, lines);
        if (!_layouts.TryGetValue(key, out var glyphs))
        {
            if (_layouts.Count > 64) _layouts.Clear(); // window sizes come and go
            glyphs = new List<PlacedGlyph>();
            TextLayout.Build(_fonts, text, new TextStyle(em, TextAlignment.UpperLeft, HorizontalOverflow.Wrap, VerticalOverflow.Truncate), width,
                em * TextLayout.LineSpacing * lines, glyphs);
            _layouts[key] = glyphs;
        }
        var fonts = _fonts.Fonts;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var d = g.Destination;
            Raylib.DrawTexturePro(fonts[g.Face].Texture, g.Source, new Rectangle(d.X + x, d.Y + y, d.Width, d.Height), Vector2.Zero, 0f, color);
        }
    }

    private Texture2D? Image(AdCreative creative)
    {
        if (creative.Image is not { Length: > 0 } bytes) return null;
        if (_images.TryGetValue(creative, out var cached)) return cached;
        Texture2D? texture = null;
        // The header is read before the decoder sees the bytes: a small file can claim a picture of gigabytes.
        if (CheckedImage.PngProblem(bytes) is { } problem)
        {
            _warn($"Ads: the picture of advert '{TextExcerpt.Of(creative.Id)}' {problem}; the poster is shown without it.");
            _images[creative] = null;
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width > 0 && image.Height > 0)
        {
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else _warn($"Ads: the picture of advert '{TextExcerpt.Of(creative.Id)}' is not a PNG that loads; the poster is shown without it.");
        _images[creative] = texture;
        return texture;
    }

    private static void DrawFitted(Texture2D texture, Rectangle area)
    {
        var scale = MathF.Min(area.Width / texture.Width, area.Height / texture.Height);
        var w = texture.Width * scale;
        var h = texture.Height * scale;
        var target = new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0f, Color.White);
    }
}
