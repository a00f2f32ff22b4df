/*
 * Builds a PNG in memory: the signature, then a header chunk, one chunk holding all the compressed
 * pixel rows, and an empty end chunk. Each chunk goes through the same writer, which frames the
 * data with its length and a checksum driven by a table computed once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Swish.Host.Content;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>Writes a <see cref="PixelImage"/> as an 8-bit RGBA PNG, for screenshots, art reviews and tests.</summary>
public static class PngWriter
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The whole PNG file for the image.</summary>
    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // truecolour with alpha
        // compression, filter method and interlace all stay 0
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", CompressRows(image));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    static byte[] CompressRows(PixelImage image)
    {
        int stride = image.Width * 4;
        using var packed = new MemoryStream();
        // This inner block must end before the bytes are collected, because disposing the
        // compressor writes its last data and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            var src = image.Pixels;
            for (int y = 0; y < image.Height; y++)
            {
                // "Sub" filter: flat areas and soft gradients become runs of near-zero bytes.
                row[0] = 1;
                int o = y * stride;
                // Subtracts the same channel of the pixel to the left; the first pixel has none,
                // so it is stored as is. Differences wrap modulo 256: 3 after 250 is stored as 9,
                // and a reader gets 250 + 9 = 259, which wraps to 3. Reading from the source
                // rather than the row keeps the left value unfiltered.
                for (int i = 0; i < stride; i++)
                    row[i + 1] = (byte)(src[o + i] - (i >= 4 ? src[o + i - 4] : 0));
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length counts the data only, not the type or checksum.
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. It runs on across both calls, so
        // the starting ones and the final inversion are applied once per chunk, not per call.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        s.Write(crcBytes);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the low bit up, so each entry is the effect of shifting one whole byte
            // out, which lets Crc take a byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
