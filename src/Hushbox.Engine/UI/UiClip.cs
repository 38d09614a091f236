namespace Hushbox.Engine.UI;

/// <summary>
/// Confines what lies below its object to the object's rect: a scrolled list's rows are drawn and hit only inside
/// its window. Needs a <see cref="RectTransform"/> on the same object.
/// </summary>
public sealed class UiClip : Component
{
}
