using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Brimfall.Platform.Storage;

/// <summary>
/// One file of generated content kept between runs: a header naming what made it (the SHA-256 of a key
/// string — generator version and inputs) and a checksum of the payload, then the payload. A file made
/// from other inputs, cut short or altered reads as absent, so the caller makes the content again and
/// writes it anew. Writes go to a temporary file renamed over the old one, so a reader never sees half a file.
/// </summary>
public static class CacheFile
{
    private static ReadOnlySpan<byte> Magic => "BRFCACHE"u8;
    private const int KeySize = 32;
    public const int HeaderSize = 8 + KeySize + 8 + 8;

    /// <summary>The key's digest, as stored in the header.</summary>
    public static byte[] KeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>The whole file and where its payload starts; false (with a reason) when it is missing,
    /// made from another key, or damaged.</summary>
    public static bool TryRead(string path, string key, out byte[] file, out string problem)
    {
        file = [];
        try
        {
            if (!File.Exists(path)) { problem = "none yet"; return false; }
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        if (file.Length < HeaderSize || !file.AsSpan(0, 8).SequenceEqual(Magic)) { problem = "not a cache file"; return false; }
        if (!file.AsSpan(8, KeySize).SequenceEqual(KeyHash(key))) { problem = "made by another version"; return false; }
        long length = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(8 + KeySize));
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(16 + KeySize));
        if (length != file.Length - HeaderSize) { problem = "cut short"; return false; }
        if (Checksum(file.AsSpan(HeaderSize)) != sum) { problem = "damaged"; return false; }
        problem = "";
        return true;
    }

    /// <summary>Writes the payload under the key; false (with a reason) when the file cannot be written.</summary>
    public static bool TryWrite(string path, string key, ReadOnlySpan<byte> payload, out string problem)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        KeyHash(key).CopyTo(header[8..]);
        BinaryPrimitives.WriteInt64LittleEndian(header[(8 + KeySize)..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[(16 + KeySize)..], Checksum(payload));
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(payload);
            }
            File.Move(temp, path, overwrite: true);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            problem = e.Message;
            return false;
        }
    }

    /// <summary>A fast 64-bit mix over the bytes: not cryptographic, it only has to notice damage.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        ulong a = 1, b = 2, c = 3, d = 4;
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft((a ^ words[i]) * Prime, 31);
            b = BitOperations.RotateLeft((b ^ words[i + 1]) * Prime, 31);
            c = BitOperations.RotateLeft((c ^ words[i + 2]) * Prime, 31);
            d = BitOperations.RotateLeft((d ^ words[i + 3]) * Prime, 31);
        }
        for (; i < words.Length; i++) a = BitOperations.RotateLeft((a ^ words[i]) * Prime, 31);
        for (int j = words.Length * 8; j < data.Length; j++) b = (b ^ data[j]) * Prime;
        ulong h = a ^ BitOperations.RotateLeft(b, 17) ^ BitOperations.RotateLeft(c, 33) ^ BitOperations.RotateLeft(d, 49);
        return (h ^ (ulong)data.Length) * Prime;
    }
}
