using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Localization;

/// <summary>
/// Replaces the text on its own object with entry <see cref="_id"/> of <c>TranslateLib</c>'s list, once, on
/// creation; a later change of language leaves it as it is.
/// </summary>
public sealed class TranslateUiEngine : Behaviour
{
    /// <summary>Index of the entry to show, 0 to 100; set on the scene or template text.</summary>
    public int _id;

    protected override void Awake()
    {
        var text = GameObject.GetComponent<UiText>();
        var list = TranslateLib._TranslateLib;
        if (text is null || list is null || _id < 0 || _id >= list.Count)
        {
            // A content mistake: keep the authored text rather than fail the scene.
            World.Log.Warning($"TranslateUiEngine on '{GameObject.Name}': no text, no id list or id {_id} out of range.");
            return;
        }
        text.Text = list[_id];
    }
}
