using System.Buffers.Binary;

namespace Brimfall.Desktop.Audio;

/// <summary>Clip samples as the bytes a sound buffer takes: 16-bit signed little-endian, whole frames.</summary>
public static class PcmBytes
{
    public static byte[] FromSamples(short[] samples, int channels)
    {
        // A buffer must hold at least one frame; an empty clip becomes one frame of silence.
        if (samples.Length == 0) return new byte[2 * channels];
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }
}
