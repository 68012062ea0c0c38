/*
 * Builds small PNG files in memory for the picture tests. Gradient makes the pixel bytes, and
 * Encode wraps them as signature, header chunk, compressed pixel chunk and end chunk. WriteChunk
 * frames each chunk and adds a checksum, which Crc computes with a table built once when the class
 * is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cortiq.Engine.Tests.Pictures;

/// <summary>A minimal PNG encoder (8-bit RGBA, no filtering) so tests can make exact fixtures.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgba">Row-major pixels, top row first, 4 bytes each.</param>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay 0, which in PNG means deflate compression, the standard filter set
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(png, "IHDR", header);

        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter type, so it takes width × 4 + 1 bytes before
            // compression.
            raw.WriteByte(0); // filter: none
            raw.Write(rgba, y * width * 4, width * 4);
        }

        using var compressed = new MemoryStream();
        // The braces matter: closing the zlib stream writes its last block and checksum, so
        // ToArray must come after them. leaveOpen keeps the target open past that point.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Writing left the position at the end, from where CopyTo would copy nothing.
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A picture whose every pixel differs: R = column, G = row from the top, B = a fixed tag.</summary>
    public static byte[] Gradient(int width, int height, byte tag)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The casts wrap round past 255: column 26 gives 260, stored as 4. Colours first
                // repeat at 128 columns or rows, so keep fixtures no larger than that.
                int i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 10), (byte)(y * 10), tag, 255);
            }
        }

        return rgba;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. Both
    /// numbers are big-endian and share one small buffer.
    /// </summary>
    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc([.. typeBytes, .. data]));
        png.Write(number);
    }

    /// <summary>
    /// CRC-32 as PNG uses it: start with all bits set, take one table step per byte, and invert at
    /// the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Entry n is the remainder of the byte n after eight shifts, low bit first, with the
    /// polynomial's bits reversed to match.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
