/*
 * Stores synthesised clips in one compressed file and reads them back under a matching key.
 * TrySave lays the clips out as a count followed by records, deflates that and hands it to
 * CacheFile, which deals with the header and key. TryLoad reverses the steps through Inflate, and
 * must read the fields in exactly the order TrySave writes them. Both report failure through their
 * result and a problem text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Storage;

namespace Brimfall.Services.Audio;

/// <summary>The synthesised clips kept in the cache folder, deflated, keyed by the synthesiser's version, the build of its
/// code and the clip list; any change there, or a damaged file, synthesises again and rewrites it.</summary>
public static class SoundCache
{
    public const string FileName = "sound.cache";

    /// <summary>
    /// Names are joined in the order given, so reordering the list changes the key just as adding a
    /// clip does.
    /// </summary>
    public static string Key(IEnumerable<string> names) =>
        $"sound|v{SoundSynth.Version}|z|{typeof(SoundSynth).Assembly.ManifestModule.ModuleVersionId}|{Dsp.Rate}|{string.Join(',', names)}";

    public static bool TryLoad(string path, string key, out Dictionary<string, AudioClip> clips, out string problem)
    {
        clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (!CacheFile.TryRead(path, key, out var packed, out problem)) return false;
        try
        {
            var file = Inflate(packed);
            int at = CacheFile.HeaderSize;
            // Reads one integer and moves the shared cursor on, so the order of calls is the file
            // layout.
            int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at)); at += 4; return v; }
            int count = Int();
            for (int i = 0; i < count; i++)
            {
                int len = Int();
                string name = Encoding.UTF8.GetString(file, at, len);
                at += len;
                int rate = Int(), channels = Int(), samples = Int();
                // The sum is done in long because 2 * samples could overflow an int and slip past
                // the check; it runs before the array is allocated.
                if (samples < 0 || at + 2L * samples > file.Length) throw new InvalidDataException("a clip runs past the end");
                var pcm = new short[samples];
                file.AsSpan(at, 2 * samples).CopyTo(MemoryMarshal.AsBytes(pcm.AsSpan()));
                at += 2 * samples;
                clips[name] = new AudioClip(name, pcm, rate, channels);
            }
            // The records must use up the payload exactly: one clip named "ab" with two samples
            // takes 4 + 4 + 2 + 12 + 4 = 26 bytes after the header space.
            if (at != file.Length) throw new InvalidDataException("unexpected length");
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            // Drops clips read before the damage, so a failed load never hands back a partial set.
            clips.Clear();
            problem = "damaged (" + e.Message + ")";
            return false;
        }
    }

    public static bool TrySave(string path, string key, IEnumerable<AudioClip> clips, out string problem)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            var list = clips.ToList();
            w.Write(list.Count);
            foreach (var c in list)
            {
                var name = Encoding.UTF8.GetBytes(c.Name);
                w.Write(name.Length);
                w.Write(name);
                w.Write(c.SampleRate);
                w.Write(c.Channels);
                w.Write(c.Samples.Length);
                w.Write(MemoryMarshal.AsBytes(c.Samples.AsSpan()));
            }
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block, so packed.Length is complete only after
        // this statement. GetBuffer may be longer than the data, hence the explicit length.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(ms.GetBuffer(), 0, (int)ms.Length);
        return CacheFile.TryWrite(path, key, packed.GetBuffer().AsSpan(0, (int)packed.Length), out problem);
    }

    /// <summary>The payload as written, behind room for the file's header (so offsets read as before).</summary>
    private static byte[] Inflate(byte[] file)
    {
        using var input = new MemoryStream(file, CacheFile.HeaderSize, file.Length - CacheFile.HeaderSize);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        output.SetLength(CacheFile.HeaderSize);
        output.Position = CacheFile.HeaderSize;
        z.CopyTo(output);
        return output.ToArray();
    }
}
