/*
 * Writes a 44-byte header followed by the clip's samples, all little-endian. Save creates the
 * file, replacing one already there, and closes it after Write; Write itself leaves the caller's
 * stream open. Samples go out in stored order, so those of several channels must already be
 * interleaved.
 */
using System.Buffers.Binary;
using Brimfall.Platform.Audio;

namespace Brimfall.Services.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file, to listen to the synthesised sounds outside the game.</summary>
internal static class WavWriter
{
    public static void Save(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }

    public static void Write(AudioClip clip, Stream output)
    {
        int dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: 100 samples make 200
        // data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), clip.SampleRate);
        // Bytes per second: two for each sample of each channel.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        output.Write(header);
        var data = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), clip.Samples[i]);
        output.Write(data);
    }
}
