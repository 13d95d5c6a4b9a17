/*
 * Builds a PNG in one pass: signature, IHDR, a single IDAT and IEND, each chunk framed by the same
 * helper. Pixel rows are compressed in memory first, because a chunk's length precedes its data.
 * The checksum table is built once and shared by every chunk.
 */
using System.IO.Compression;

namespace Strata.Tools.ArtPreview;

/// <summary>Writes 8-bit RGBA PNG files: one IDAT of unfiltered rows, enough to look at the art.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Expects packedRgba row by row from the top, at least width * height long. On a little-endian
    /// machine red is the lowest byte of each value. An existing file at the path is overwritten.
    /// </summary>
    public static void Write(string path, int width, int height, uint[] packedRgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Eight bits a channel and colour type 6, RGBA. The last three bytes stay zero: deflate,
        // standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since closing it writes the last compressed
            // data and the checksum.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Byte 0 is the row's filter type and stays zero, so one buffer serves every row.
                var row = new byte[1 + width * 4];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                        BitConverter.TryWriteBytes(row.AsSpan(1 + x * 4), packedRgba[y * width + x]);
                    zlib.Write(row);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        file.Write(head);
        file.Write(data);
        // The CRC covers type and data but not the length, hence the slice from 4.
        var crc = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4))
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        file.Write(tail);
    }

    private static void BigEndian(byte[] buffer, int at, uint value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }

    /// <summary>
    /// Entry n is n after eight shift steps: 128 shifts down to 1 in seven, and the eighth gives
    /// 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
