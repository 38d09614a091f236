using System.Numerics;

namespace Hushbox.Engine.Audio;

/// <summary>
/// How a sound in the world reaches the listener: its gain after distance and walls, its pan from −1 (left)
/// to 1 (right), and whether a wall stands between them, which muffles it.
/// </summary>
public readonly record struct SoundPlacement(float Gain, float Pan, bool Muffled)
{
    /// <summary>Closer than this a sound plays at its full volume.</summary>
    public const float FullVolumeDistance = 2f;

    /// <summary>From here on a sound is not heard at all; the last quarter before it fades to nothing.</summary>
    public const float SilentDistance = 40f;

    /// <summary>What a wall leaves of a sound's volume (its high end is also cut, by the output).</summary>
    public const float WallGain = 0.4f;

    /// <summary>How far to the side a sound is panned at most: never fully into one ear.</summary>
    public const float MaxPan = 0.8f;

    public static readonly SoundPlacement Centre = new(1f, 0f, false);

    /// <summary>Where a sound at <paramref name="source"/> is heard by a listener at <paramref name="listener"/> whose right is <paramref name="listenerRight"/>.</summary>
    public static SoundPlacement Place(Vector3 listener, Vector3 listenerRight, Vector3 source, bool behindWall)
    {
        var offset = source - listener;
        var distance = offset.Length();
        var gain = Attenuation(distance) * (behindWall ? WallGain : 1f);
        // A sound at the listener's own place has no side; one close by turns only partly to its side.
        var side = distance > 1e-3f ? Vector3.Dot(offset / distance, listenerRight) : 0f;
        var pan = side * MaxPan * MathF.Min(1f, distance);
        return new SoundPlacement(gain, Math.Clamp(pan, -MaxPan, MaxPan), behindWall);
    }

    /// <summary>Full up to <see cref="FullVolumeDistance"/>, then falling as one over the distance, gone at <see cref="SilentDistance"/>.</summary>
    public static float Attenuation(float distance)
    {
        if (!(distance > FullVolumeDistance)) return 1f;
        if (distance >= SilentDistance) return 0f;
        var fadeStart = SilentDistance * 0.75f;
        var fade = distance <= fadeStart ? 1f : (SilentDistance - distance) / (SilentDistance - fadeStart);
        return FullVolumeDistance / distance * fade;
    }
}

/// <summary>Which of the player's volumes a sound follows, under the master volume.</summary>
public enum SoundChannel { Effects, Music }
