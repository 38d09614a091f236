using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.UI;

/// <summary>
/// Shows the model of a resource template in a UI rect, as a picture: the template is copied once, switched off
/// (its behaviours never wake, its colliders never join), and the renderer draws its meshes from a camera of its
/// own into the rect, slowly turning. A path nothing is registered under leaves the rect empty and is logged once.
/// </summary>
[ProcessWideState]
public sealed class UiModelView : UiGraphic
{
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    private readonly List<MeshRenderer> _parts = new();

    public UiModelView() : base(raycastTarget: false) { }

    /// <summary>The template to show; set before the element is added.</summary>
    public string TemplatePath { get; init; } = "";

    /// <summary>Degrees per second the model turns about its upright axis.</summary>
    public float TurnSpeed { get; set; } = 25f;

    /// <summary>Degrees the camera looks down on the model.</summary>
    public float Pitch { get; set; } = 20f;

    /// <summary>The copy's meshes, in world placement around the copy's root; empty when the template is missing.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>The copy's root, switched off; null when the template is missing.</summary>
    public GameObject? Model { get; private set; }

    protected internal override void OnAttached()
    {
        if (!World.Templates.Contains(TemplatePath))
        {
            if (ReportedMissing.Add(TemplatePath))
                World.Log.Warning($"UI model view on '{GameObject.Name}': no template '{TemplatePath}' to show; the frame stays empty.");
            return;
        }
        var holder = World.CreateObject("ModelOf" + TemplatePath.Replace('/', '_'), Transform);
        holder.SetActive(false);
        Model = World.Instantiate(TemplatePath, holder.Transform);
        Model.GetComponentsInChildren(_parts, includeInactive: true);
    }

    public static void ResetProcessState() => ReportedMissing.Clear();
}
