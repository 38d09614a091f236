/*
 * Checks how InputState turns mouse motion in pixels into axis values, and how locking the cursor
 * silences them for a while. The steps share one state and rely on EndFrame to separate the
 * frames.
 */
using System.Numerics;
using Hushbox.Engine.Input;

namespace Hushbox.Engine.Tests.Input;

public sealed class InputAxisTests
{
    [Fact]
    public void Mouse_axes_read_right_and_up_as_positive_and_ignore_the_warp_of_a_lock()
    {
        var input = new InputState();
        input.AddMouseMotion(new Vector2(30, 20)); // pixels, y down
        Assert.Equal(30 * InputState.MouseAxisPerPixel, input.GetAxisRaw(InputAxis.MouseX), 5);
        // Moving down 20 pixels is a positive y on screen but a negative axis value.
        Assert.Equal(-20 * InputState.MouseAxisPerPixel, input.GetAxisRaw(InputAxis.MouseY), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetAxisRaw((InputAxis)99));

        // Locking warps the cursor to the centre: that frame and the next report no motion.
        input.EndFrame();
        input.CursorLocked = true;
        input.AddMouseMotion(new Vector2(30, 20));
        Assert.Equal(0f, input.GetAxisRaw(InputAxis.MouseX));
        input.EndFrame();
        input.AddMouseMotion(new Vector2(30, 20));
        Assert.Equal(0f, input.GetAxisRaw(InputAxis.MouseY));
        input.EndFrame();
        input.AddMouseMotion(new Vector2(30, 20));
        // The value is exactly one frame's 30 pixels: the motion dropped in the two silent frames
        // is not added later.
        Assert.Equal(30 * InputState.MouseAxisPerPixel, input.GetAxisRaw(InputAxis.MouseX), 5);
    }
}
