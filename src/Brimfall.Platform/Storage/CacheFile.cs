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
        var sum = new Summer();
        sum.Add(payload);
        return TryWrite(path, Header(key, payload.Length, sum.Finish()), payload, out problem);
    }

    /// <summary>A cache file written as it is made: parts appended one after another (the checksum taken as they
    /// go) into a temporary file, the header written last and the whole renamed into place, so a large payload is
    /// never held in memory at once. A part that cannot be written is remembered, and committing then fails.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly string _path, _temp, _key;
        private readonly Summer _sum = new();
        private FileStream? _stream;
        private string? _problem;

        private Writer(string path, string key, FileStream stream)
        {
            _path = path;
            _temp = path + ".tmp";
            _key = key;
            _stream = stream;
            stream.Write(new byte[HeaderSize]); // made out once the payload is known
        }

        /// <summary>A writer for the file, or null (with a reason) when the file cannot be made.</summary>
        public static Writer? TryCreate(string path, string key, out string problem)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                problem = "";
                return new Writer(path, key, new FileStream(path + ".tmp", FileMode.Create, FileAccess.ReadWrite, FileShare.None));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }

        /// <summary>Payload bytes so far: where the next part starts.</summary>
        public long Length { get; private set; }

        public void Append(ReadOnlySpan<byte> part)
        {
            if (_problem != null || _stream == null) return;
            try { _stream.Write(part); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _problem = e.Message;
                return;
            }
            _sum.Add(part);
            Length += part.Length;
        }

        /// <summary>Writes the header and puts the file in place; false (with a reason) when it could not be written.</summary>
        public bool TryCommit(out string problem)
        {
            if (_stream == null || _problem != null) { problem = _problem ?? "already done"; Dispose(); return false; }
            try
            {
                _stream.Position = 0;
                _stream.Write(Header(_key, Length, _sum.Finish()));
                _stream.Dispose();
                _stream = null;
                File.Move(_temp, _path, overwrite: true);
                problem = "";
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                Dispose();
                try { File.Delete(_temp); } catch (Exception) { /* nothing more to do */ }
                return false;
            }
        }

        /// <summary>Drops a file not committed.</summary>
        public void Dispose()
        {
            if (_stream == null) return;
            _stream.Dispose();
            _stream = null;
            try { File.Delete(_temp); } catch (Exception) { /* nothing more to do */ }
        }
    }

    private static byte[] Header(string key, long length, ulong checksum)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        KeyHash(key).CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(8 + KeySize), length);
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16 + KeySize), checksum);
        return header;
    }

    private static bool TryWrite(string path, byte[] header, ReadOnlySpan<byte> payload, out string problem)
    {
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
        var sum = new Summer();
        sum.Add(data);
        return sum.Finish();
    }

    /// <summary>The checksum taken piece by piece: whole 32-byte blocks as they come, the rest kept for the next
    /// piece or the end, so any split of the bytes gives the same sum.</summary>
    private sealed class Summer
    {
        private const ulong Prime = 0x9E3779B97F4A7C15UL;
        private readonly byte[] _carry = new byte[32];
        private int _carried;
        private long _length;
        private ulong _a = 1, _b = 2, _c = 3, _d = 4;

        public void Add(ReadOnlySpan<byte> data)
        {
            _length += data.Length;
            if (_carried > 0)
            {
                int take = System.Math.Min(32 - _carried, data.Length);
                data[..take].CopyTo(_carry.AsSpan(_carried));
                _carried += take;
                data = data[take..];
                if (_carried < 32) return;
                Blocks(_carry);
                _carried = 0;
            }
            int whole = data.Length / 32 * 32;
            Blocks(data[..whole]);
            data[whole..].CopyTo(_carry);
            _carried = data.Length - whole;
        }

        private void Blocks(ReadOnlySpan<byte> data)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            for (int i = 0; i + 4 <= words.Length; i += 4)
            {
                _a = BitOperations.RotateLeft((_a ^ words[i]) * Prime, 31);
                _b = BitOperations.RotateLeft((_b ^ words[i + 1]) * Prime, 31);
                _c = BitOperations.RotateLeft((_c ^ words[i + 2]) * Prime, 31);
                _d = BitOperations.RotateLeft((_d ^ words[i + 3]) * Prime, 31);
            }
        }

        public ulong Finish()
        {
            var rest = _carry.AsSpan(0, _carried);
            var words = MemoryMarshal.Cast<byte, ulong>(rest);
            ulong a = _a, b = _b;
            for (int i = 0; i < words.Length; i++) a = BitOperations.RotateLeft((a ^ words[i]) * Prime, 31);
            for (int j = words.Length * 8; j < rest.Length; j++) b = (b ^ rest[j]) * Prime;
            ulong h = a ^ BitOperations.RotateLeft(b, 17) ^ BitOperations.RotateLeft(_c, 33) ^ BitOperations.RotateLeft(_d, 49);
            return (h ^ (ulong)_length) * Prime;
        }
    }
}
