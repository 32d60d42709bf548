/*
 * Packs values into one reusable array. Each encoder claims its bytes through Reserve, which grows
 * the array and advances Length; Clear only rewinds Length, so a Written span must be used before
 * the next write or Clear.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brimfall.Platform.Replay;

/// <summary>A growable byte buffer with the replay's encodings (LEB128 varints, zigzag for signed values).
/// It grows to the largest stretch between two hand-offs and is then reused, so steady recording allocates nothing.</summary>
internal sealed class ByteWriter
{
    private byte[] _bytes = new byte[4096];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);
    public void Clear() => Length = 0;

    private Span<byte> Reserve(int n)
    {
        if (Length + n > _bytes.Length) Array.Resize(ref _bytes, System.Math.Max(_bytes.Length * 2, Length + n));
        var span = _bytes.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void Byte(byte b) => Reserve(1)[0] = b;

    public void VarUInt(ulong v)
    {
        // The low seven bits go first, with the top bit set while more follow: 300 becomes 0xAC
        // 0x02.
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
    }

    /// <summary>
    /// Zigzag keeps small magnitudes short whatever their sign: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), BitConverter.SingleToInt32Bits(f));

    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), v);

    public void String(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        Encoding.UTF8.GetBytes(s, Reserve(n));
    }

    public void String(StringBuilder s)
    {
        int n = 0;
        // The length prefix precedes the text, so the chunks are measured once before they are
        // encoded.
        foreach (var chunk in s.GetChunks()) n += Encoding.UTF8.GetByteCount(chunk.Span);
        VarUInt((ulong)n);
        var into = Reserve(n);
        foreach (var chunk in s.GetChunks())
        {
            int w = Encoding.UTF8.GetBytes(chunk.Span, into);
            into = into[w..];
        }
    }
}
