namespace Hushbox.Engine.Audio;

/// <summary>A sound template's root: plays its source's clip on creation and removes the object when it is done.</summary>
public sealed class SelfRemovingSound : Behaviour
{
    private double _removeAt;

    protected override void Awake()
    {
        var source = GameObject.GetComponent<AudioSource>();
        var length = source?.Clip?.Length ?? 0f;
        source?.Play();
        _removeAt = World.Time.TimeAsDouble + length;
    }

    protected override void Update()
    {
        if (World.Time.TimeAsDouble < _removeAt) return;
        Remove(GameObject);
    }
}

/// <summary>Sound templates: a copy plays its clip once and removes itself.</summary>
public static class SoundTemplates
{
    public static void Register(TemplateRegistry templates, string path, Func<AudioClip> clip, SoundChannel channel = SoundChannel.Effects)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(clip);
        templates.Register(path, root =>
        {
            root.AddComponent(new AudioSource { Clip = clip(), Channel = channel });
            root.AddComponent<SelfRemovingSound>();
        });
    }
}
