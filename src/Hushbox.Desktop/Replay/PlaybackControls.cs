using System.Globalization;
using Raylib_cs;

namespace Hushbox.Desktop.Replay;

/// <summary>The viewer's keys while a replay plays in the window: 1, 2 and 4 set the speed, Space pauses, . or Right plays one frame while paused.</summary>
internal sealed class PlaybackControls
{
    private string _status = "";
    private int _shownSpeed = -1;
    private bool _shownPaused;

    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Replay frames to play in this window frame, from the viewer's keys.</summary>
    public int FramesThisFrame() => FramesFor(new ViewerKeys(
        Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1),
        Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2),
        Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4),
        Raylib.IsKeyPressed(KeyboardKey.Space),
        Raylib.IsKeyPressed(KeyboardKey.Period) || Raylib.IsKeyPressed(KeyboardKey.Right)));

    /// <summary>The keys pressed this window frame.</summary>
    public readonly record struct ViewerKeys(bool One, bool Two, bool Four, bool Pause, bool Step);

    public int FramesFor(ViewerKeys keys)
    {
        if (keys.One) Speed = 1;
        if (keys.Two) Speed = 2;
        if (keys.Four) Speed = 4;
        if (keys.Pause) Paused = !Paused;
        if (Paused) return keys.Step ? 1 : 0;
        return Speed;
    }

    /// <summary>A line in the corner: the replay, its speed or pause, and the frame.</summary>
    public void Draw(int frame, int frames)
    {
        if (Speed != _shownSpeed || Paused != _shownPaused)
        {
            _shownSpeed = Speed;
            _shownPaused = Paused;
            _status = Paused ? "Replay, paused (Space: play, .: one frame)" : string.Create(CultureInfo.InvariantCulture, $"Replay {Speed}x (1, 2, 4: speed; Space: pause)");
        }
        Raylib.DrawRectangle(8, 8, 470, 44, new Color(0, 0, 0, 170));
        Raylib.DrawText(_status, 16, 14, 16, Color.RayWhite);
        Raylib.DrawText(string.Create(CultureInfo.InvariantCulture, $"frame {frame} of {frames}"), 16, 32, 16, Color.LightGray);
    }
}
