namespace Hushbox.Game.Captions;

/// <summary>Where a sound is, seen from the listener.</summary>
public enum SoundDirection { Ahead, Behind, Left, Right }

/// <summary>
/// The captions' own words in each of the game's languages: the monster's steps without a direction, a monster
/// noticing the player, and the four directions a caption adds to what it names. A language without words of its
/// own here shows English.
/// </summary>
public sealed record CaptionWords(string Steps, string Noticed, string Ahead, string Behind, string Left, string Right)
{
    private static readonly Dictionary<string, CaptionWords> ByLanguage = new()
    {
        ["English"] = new("[Heavy steps]", "[It noticed you]", "ahead", "behind", "left", "right"),
        ["German"] = new("[Schwere Schritte]", "[Es hat dich bemerkt]", "vorn", "hinten", "links", "rechts"),
        ["Russian"] = new("[Тяжёлые шаги]", "[Оно тебя заметило]", "впереди", "сзади", "слева", "справа"),
        ["French"] = new("[Des pas lourds]", "[Il t'a repéré]", "devant", "derrière", "à gauche", "à droite"),
        ["Chinese"] = new("[沉重的腳步]", "[它發現你了]", "前方", "後方", "左邊", "右邊"),
        ["Japanese"] = new("[重い足音]", "[気づかれた]", "前", "後ろ", "左", "右"),
        ["Korean"] = new("[무거운 발소리]", "[들켰다]", "앞", "뒤", "왼쪽", "오른쪽"),
        ["Spanish"] = new("[Pasos pesados]", "[Te ha descubierto]", "delante", "detrás", "a la izquierda", "a la derecha"),
        ["Turkish"] = new("[Ağır adımlar]", "[Seni fark etti]", "önde", "arkada", "solda", "sağda"),
        ["Arabic"] = new("خطوات ثقيلة", "لقد لاحظك", "أمامك", "خلفك", "يسارك", "يمينك"),
        ["Portuguese"] = new("[Passos pesados]", "[Ele notou você]", "à frente", "atrás", "à esquerda", "à direita"),
    };

    public static CaptionWords For(string language) => ByLanguage.TryGetValue(language, out var words) ? words : ByLanguage["English"];

    public string Of(SoundDirection direction) => direction switch
    {
        SoundDirection.Ahead => Ahead,
        SoundDirection.Behind => Behind,
        SoundDirection.Left => Left,
        _ => Right,
    };

    /// <summary>A caption with where its sound is: "[Heavy steps: behind]", inside the brackets when it has them.</summary>
    public static string WithDirection(string caption, string direction) =>
        caption.EndsWith(']') ? $"{caption[..^1]}: {direction}]" : $"{caption}: {direction}";

    /// <summary>Every word of a language, for the fonts.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        var words = For(language);
        return [words.Steps, words.Noticed, words.Ahead, words.Behind, words.Left, words.Right, ":"];
    }

    /// <summary>Where <paramref name="at"/> lies for a listener at <paramref name="from"/> facing <paramref name="forward"/>, on the ground plane.</summary>
    public static SoundDirection DirectionOf(System.Numerics.Vector3 from, System.Numerics.Vector3 forward, System.Numerics.Vector3 at)
    {
        var offset = new System.Numerics.Vector2(at.X - from.X, at.Z - from.Z);
        var ahead = new System.Numerics.Vector2(forward.X, forward.Z);
        if (offset.LengthSquared() < 1e-8f || ahead.LengthSquared() < 1e-8f) return SoundDirection.Ahead;
        offset = System.Numerics.Vector2.Normalize(offset);
        ahead = System.Numerics.Vector2.Normalize(ahead);
        var front = System.Numerics.Vector2.Dot(offset, ahead);
        if (front >= 0.7071f) return SoundDirection.Ahead;
        if (front <= -0.7071f) return SoundDirection.Behind;
        // Right of a listener facing +z is +x: the right-hand side turns forward into it clockwise seen from above.
        var side = ahead.Y * offset.X - ahead.X * offset.Y;
        return side > 0 ? SoundDirection.Right : SoundDirection.Left;
    }
}
