/*
 * Averages frame times over half-second windows and draws the result as right-aligned text on a
 * dark strip. Draw is called with the frame's duration and counts only while Visible is set;
 * between refreshes it redraws the stored glyphs.
 */
using System.Globalization;
using System.Numerics;
using Hushbox.Desktop.Text;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Ui;

/// <summary>F3's corner readout: frames per second, frame time and mesh draw calls, refreshed twice a second.</summary>
internal sealed class FrameStats(FontAtlas fonts)
{
    private const float Refresh = 0.5f;
    private static readonly TextStyle Style = new(15f, TextAlignment.UpperRight, HorizontalOverflow.Overflow, VerticalOverflow.Overflow);

    private readonly List<PlacedGlyph> _glyphs = new();
    private float _elapsed;
    private int _frames;
    private float _width = -1;

    public bool Visible { get; set; }

    public void Draw(float deltaSeconds, int drawCalls)
    {
        if (!Visible) return;
        _elapsed += deltaSeconds;
        _frames++;
        var width = Raylib.GetScreenWidth();
        // The text is aligned to the screen's right edge, so a new width forces a layout before
        // the half second is up. The starting width of -1 does the same on the first visible draw.
        if (_elapsed >= Refresh || _width != width)
        {
            // Both figures are averages since the last layout: 30 frames in 0.5 s give 60 fps and
            // 16.7 ms.
            var fps = _elapsed > 0 ? _frames / _elapsed : 0;
            var ms = _frames > 0 ? _elapsed * 1000f / _frames : 0;
            var text = string.Create(CultureInfo.InvariantCulture, $"{fps:0} fps  ·  {ms:0.0} ms  ·  {drawCalls} draw calls");
            TextLayout.Build(fonts, text, Style, width - 12f, 24f, _glyphs);
            _elapsed = 0;
            _frames = 0;
            _width = width;
        }
        Raylib.DrawRectangle(width - 300, 4, 296, 24, new Color(0, 0, 0, 160));
        foreach (var g in _glyphs)
        {
            var d = g.Destination;
            Raylib.DrawTexturePro(fonts.Fonts[g.Face].Texture, g.Source, new Rectangle(d.X, d.Y + 6, d.Width, d.Height), Vector2.Zero, 0, new Color(200, 255, 200, 255));
        }
    }
}
