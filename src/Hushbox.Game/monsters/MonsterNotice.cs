using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Captions;

namespace Hushbox.Game.Monsters;

/// <summary>
/// Tells the player at once that a monster has noticed them (seen, or sensed close by) and is coming: a sting, its
/// eyes flaring while the pursuit lasts, and a caption saying where it is. A catch is then never without a warning
/// the player could read; only a pursuit that begins anew stings again.
/// </summary>
public sealed class MonsterNotice : Behaviour
{
    public const float FlaredEmission = 7f;
    public static readonly Rgba FlaredEye = new(255, 90, 40);

    private Granny? _granny;
    private AudioSource? _sting;
    private readonly List<MeshRenderer> _eyes = new();
    private (Rgba Color, float Emission)[] _calm = [];

    /// <summary>A monster's pursuit is on: from its first frame until the pursuit runs out.</summary>
    public bool Alerted { get; private set; }

    /// <summary>How many times this monster has noticed the player.</summary>
    public int Notices { get; private set; }

    public static void AddTo(GameObject monster)
    {
        var sting = monster.AddComponent(new AudioSource { Volume = 1f });
        monster.AddComponent(new MonsterNotice { _sting = sting });
    }

    protected override void Awake()
    {
        _granny = GameObject.GetComponent<Granny>();
        var parts = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
            if (part.GameObject.Name is "EyeL" or "EyeR") _eyes.Add(part);
        _calm = _eyes.ConvertAll(e => (e.Color, e.Emission)).ToArray();
    }

    protected override void Update()
    {
        if (_granny is null) return;
        var pursuing = _granny._SeePlayerTimer > 0 && _granny._State is Granny.StateGo or Granny.StateWalk;
        if (pursuing == Alerted) return;
        Alerted = pursuing;
        for (var i = 0; i < _eyes.Count; i++)
        {
            _eyes[i].Color = pursuing ? FlaredEye : _calm[i].Color;
            _eyes[i].Emission = pursuing ? FlaredEmission : _calm[i].Emission;
        }
        if (!pursuing) return;
        Notices++;
        _sting?.PlayOneShot(MonsterSounds.Sting);
        CaptionBoard.Raise(World, CaptionKind.Noticed, Transform);
    }
}
