/*
 * Walks a byte span front to back: reads go through Take, which checks the bounds before it moves
 * Position, so a refused read leaves Position where it was.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brimfall.Platform.Replay;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end throws <see cref="EndOfStreamException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes, int position = 0)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; } = position;
    public bool AtEnd => Position >= _bytes.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Position + n > _bytes.Length) throw new EndOfStreamException();
        var span = _bytes.Slice(Position, n);
        Position += n;
        return span;
    }

    public byte Byte() => Take(1)[0];

    /// <summary>
    /// Seven bits per byte, lowest group first; a byte under 0x80 ends the number. 0xAC 0x02 gives
    /// 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number runs on too long");
    }

    /// <summary>
    /// The lowest bit holds the sign: 0, 1, 2, 3 read as 0, -1, 1, -2.
    /// </summary>
    public long VarInt()
    {
        ulong z = VarUInt();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    public float Float() => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(4)));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public string String()
    {
        ulong n = VarUInt();
        // Counts bytes, not characters, and comes before the cast to int.
        if (n > 1 << 20) throw new InvalidDataException("a text is too long");
        return Encoding.UTF8.GetString(Take((int)n));
    }
}
