using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.FrontEnd;

/// <summary>A ring of dots in which a bright one goes round, so the player sees the game is busy, not stuck.</summary>
public sealed class LoadingIndicator : Behaviour
{
    public const float Lap = 1.2f;

    public UiImage[] Dots = [];
    public Rgba Dim = new(70, 20, 20);
    public Rgba Bright = new(230, 60, 50);

    protected override void Update()
    {
        if (Dots.Length == 0) return;
        var phase = (float)(Time.TimeAsDouble % Lap / Lap) * Dots.Length;
        for (var i = 0; i < Dots.Length; i++)
        {
            // Each dot fades over the few places behind the bright one: a short tail.
            var behind = (phase - i + Dots.Length) % Dots.Length;
            var t = Math.Clamp(1f - behind / 3f, 0f, 1f);
            Dots[i].Color = new Rgba(Mix(Dim.R, Bright.R, t), Mix(Dim.G, Bright.G, t), Mix(Dim.B, Bright.B, t));
        }
    }

    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);
}
