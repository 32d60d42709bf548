/*
 * Encodes a PixelImage as a minimal PNG: signature, then one IHDR, one IDAT and one IEND chunk, in
 * the order the format requires. Write undoes the premultiplication row by row while compressing
 * into memory, because a chunk's length precedes its data. WriteChunk frames each block and
 * checksums it through Crc and the table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brimfall.Desktop.Art;

/// <summary>Writes an image as a PNG (8-bit RGBA, straight alpha as the format wants).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Save(PixelImage image, string path)
    {
        using var file = File.Create(path);
        Write(image, file);
    }

    public static void Write(PixelImage image, Stream output, CompressionLevel level = CompressionLevel.Optimal)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, since disposal flushes the last
            // compressed bytes and the zlib trailer; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, level, leaveOpen: true))
            {
                var row = new byte[image.Width * 4 + 1];
                for (int y = 0; y < image.Height; y++)
                {
                    row[0] = 0;  // no filter
                    for (int x = 0; x < image.Width; x++)
                    {
                        int i = (y * image.Width + x) * 4;
                        byte a = image.Pixels[i + 3];
                        for (int c = 0; c < 3; c++)
                        {
                            // Divides alpha back out, with a / 2 added to round to nearest. Colour
                            // 64 at alpha 128 gives (16320 + 64) / 128 = 128. Zero alpha has no
                            // recoverable colour and is written as black.
                            int v = a == 0 ? 0 : (image.Pixels[i + c] * 255 + a / 2) / a;
                            row[1 + x * 4 + c] = (byte)Math.Min(255, v);
                        }
                        row[1 + x * 4 + 3] = a;
                    }
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        output.Write(buf);
        var typeBytes = new byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type and data but not the length, so the running value is chained
        // through two calls and inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        output.Write(buf);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works bit by bit from the low end, using the reflected CRC-32 polynomial that PNG
            // specifies.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
