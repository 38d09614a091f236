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
