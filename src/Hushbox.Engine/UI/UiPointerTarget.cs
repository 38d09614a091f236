using System.Numerics;

namespace Hushbox.Engine.UI;

/// <summary>
/// A behaviour that follows presses on its UI tree, for controls that track a pointer (joysticks, sliders).
/// A press reaches it when it lands on a raycast-target graphic on its object or below it. It then owns that
/// pointer until release: <see cref="OnDrag"/> runs in the input phase of every later frame the pointer is
/// still down, wherever it is. Positions are screen pixels from the top-left corner.
/// </summary>
public abstract class UiPointerTarget : Behaviour
{
    /// <summary>A pointer went down on this control.</summary>
    protected virtual void OnPress(int pointerId, Vector2 position) { }

    /// <summary>A pointer that pressed this control is still down (called each frame, moved or not).</summary>
    protected virtual void OnDrag(int pointerId, Vector2 position) { }

    /// <summary>
    /// The press ended: the pointer came up, or the press was cut short because this control or its canvas was
    /// switched off (then <paramref name="position"/> is the last one seen).
    /// </summary>
    protected virtual void OnRelease(int pointerId, Vector2 position) { }

    internal void RunPress(int pointerId, Vector2 position) => OnPress(pointerId, position);
    internal void RunDrag(int pointerId, Vector2 position) => OnDrag(pointerId, position);
    internal void RunRelease(int pointerId, Vector2 position) => OnRelease(pointerId, position);
}
