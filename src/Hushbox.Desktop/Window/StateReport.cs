using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Desktop.Window;

/// <summary>
/// Writes to the log when what the player can do changes: the button the keyboard's focus frame moves to, a
/// full-screen advert going up or away, the mouse starting or ceasing to turn the view. The log then says when a
/// screen is ready for a key, which is what the window tests wait for. A comparison a frame until then.
/// </summary>
internal sealed class StateReport
{
    private UiButton? _focused;
    private bool _advertUp;
    private bool _mouseLooks;

    public void Check(World world, bool mouseLooks)
    {
        var group = world.Focus.Top;
        var focused = group?.Focused;
        if (!ReferenceEquals(focused, _focused))
        {
            _focused = focused;
            if (focused is not null) world.Log.Log($"Focus: {group!.GameObject.Name} > {PathBelow(group.Transform, focused.Transform)}");
        }
        var advertUp = world.Ads.Presented is not null;
        if (advertUp != _advertUp)
        {
            _advertUp = advertUp;
            world.Log.Log(advertUp ? "Ads: a full-screen advert is up." : "Ads: the full-screen advert is closed.");
        }
        if (mouseLooks != _mouseLooks)
        {
            _mouseLooks = mouseLooks;
            world.Log.Log(mouseLooks ? "Input: the mouse turns the view." : "Input: the cursor is free.");
        }
    }

    /// <summary>The names from below <paramref name="root"/> down to <paramref name="node"/>, such as "Card/Options".</summary>
    private static string PathBelow(Transform root, Transform node)
    {
        var path = node.GameObject.Name;
        for (var up = node.Parent; up is not null && up != root; up = up.Parent) path = up.GameObject.Name + "/" + path;
        return path;
    }
}
