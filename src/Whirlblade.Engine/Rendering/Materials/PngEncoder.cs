/*
 * Builds a PNG in memory: the signature, then the IHDR, IDAT and IEND chunks in that order, each
 * framed by Chunk with its length and checksum. Encode compresses the pixel rows into a separate
 * buffer first, because a chunk's length is written before its data. The checksum table is filled
 * once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Whirlblade.Engine.Rendering.Materials;

/// <summary>Writes a texture as a PNG file (8-bit RGBA, no interlacing), for icons and screenshots made by code.</summary>
public static class PngEncoder
{
    private static readonly uint[] Crc = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="texture"/>, its row 0 at the top.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its last bytes and the zlib trailer, so this block must
        // end before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One buffer serves every row: a filter byte plus 4 bytes per texel, so width 2 gives
            // 9 bytes.
            var row = new byte[1 + texture.width * 4];
            var px = texture.pixels;
            for (int y = 0; y < texture.height; y++)
            {
                row[0] = 0; // no filter
                for (int x = 0; x < texture.width; x++)
                {
                    var c = px[y * texture.width + x];
                    int o = 1 + x * 4;
                    row[o] = c.r;
                    row[o + 1] = c.g;
                    row[o + 2] = c.b;
                    row[o + 3] = c.a;
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        to.Write(name);
        to.Write(data);
        // The checksum covers type and data but not the length; chaining the calls equals one pass
        // over both.
        uint crc = Update(Update(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        to.Write(word);
    }

    private static uint Update(uint crc, byte[] bytes)
    {
        foreach (var b in bytes) crc = Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave lowest first, matching the reversed CRC-32 polynomial: 128 shifts down to
            // 1 in seven steps, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
