/*
 * Lowers an image's alpha frame by frame, then runs down a hold timer and removes its own object.
 */
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Death;

/// <summary>A full-screen image that fades from opaque to clear over three seconds and leaves a second later.</summary>
public sealed class BlackWhite : Behaviour
{
    public const float FadeSeconds = 3f;

    public float Alpha = 1.0f;
    public float TimerLeft = 1.0f;
    public UiImage? image;

    protected override void Awake()
    {
        image = GameObject.GetComponent<UiImage>();
        if (ObjectsGL._Canvas.Exists()) Transform.SetParent(ObjectsGL._Canvas.Transform, keepWorldPlacement: false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Alpha -= dt / FadeSeconds;
        // Alpha goes on falling below zero during the hold, so it is clamped before the cast to a
        // byte.
        if (image is not null)
            image.Color = image.Color.WithAlpha((byte)MathF.Round(Math.Clamp(Alpha, 0f, 1f) * 255f));
        // The frame that ends the fade also counts in full here.
        if (Alpha <= 0) TimerLeft -= dt;
        if (TimerLeft <= 0) Remove(GameObject);
    }
}
