using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Audio;

/// <summary>
/// The last stage of the mix, on the audio thread: the sum of every voice is brought down by a fixed headroom,
/// then a peak limiter holds it under its ceiling (an instant cut where a peak would pass it, a slow recovery
/// after), so that the chase, the heartbeat and a sting together never clip.
/// </summary>
internal static unsafe class MasterLimiter
{
    /// <summary>The mix's level before the limiter: about −4 dB, room for a few loud voices at once.</summary>
    public const float Headroom = 0.63f;

    /// <summary>The highest sample the limiter lets out: −1.5 dBFS.</summary>
    public const float Ceiling = 0.84f;

    /// <summary>How much of the gain's way back to 1 it goes each sample: about a fifth of a second to recover.</summary>
    private const float Release = 1f / 9000f;

    private static float _gain = 1f;

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void AttachAudioMixedProcessor(delegate* unmanaged[Cdecl]<void*, uint, void> processor);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DetachAudioMixedProcessor(delegate* unmanaged[Cdecl]<void*, uint, void> processor);

    public static void Attach() => AttachAudioMixedProcessor(&Process);

    public static void Detach() => DetachAudioMixedProcessor(&Process);

    /// <summary>Limits interleaved stereo samples in place; public for the tests, which feed it buffers of their own.</summary>
    public static void Limit(Span<float> samples)
    {
        var gain = _gain;
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            var left = samples[i] * Headroom;
            var right = samples[i + 1] * Headroom;
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            gain += (1f - gain) * Release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            samples[i] = left * gain;
            samples[i + 1] = right * gain;
        }
        _gain = gain;
    }

    public static void Reset() => _gain = 1f;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames) => Limit(new Span<float>(buffer, (int)frames * 2));
}
