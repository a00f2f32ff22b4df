/*
 * Checks PngWriter.Encode with a small PNG reader kept in this class, so the writer is not tested
 * against its own code. ReadChunks splits the file and verifies checksums, Inflate unpacks the
 * joined IDAT data, and Unfilter turns the rows back into RGBA bytes to compare with the source
 * image. A second test encodes real art and looks only at the size in its header.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;

namespace Swish.Game.Tests.Art;

public class PngWriterTests
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(37, 5)]
    public void Encoded_file_decodes_back_to_the_same_pixels(int w, int h)
    {
        var img = new PixelImage("fixture", w, h);
        // Seeding from the size repeats the same noise on each run: 3 by 2 gives seed 95. Noise
        // also makes swapped channels or shifted rows show up.
        var rng = new Random(w * 31 + h);
        rng.NextBytes(img.Pixels);

        var png = PngWriter.Encode(img);
        Assert.Equal(Signature, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        var ihdr = chunks[0].Data;
        Assert.Equal((uint)w, BinaryPrimitives.ReadUInt32BigEndian(ihdr));
        Assert.Equal((uint)h, BinaryPrimitives.ReadUInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing. Unfilter relies on this layout of four bytes per pixel.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..13]);

        // PNG allows the zlib stream to be split over several IDAT chunks, so they are joined in
        // file order before inflating.
        var idat = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        Assert.Equal(img.Pixels, Unfilter(Inflate(idat), w, h));
    }

    [Fact]
    public void Generated_art_encodes_with_its_own_size()
    {
        var hoop = ArtBank.HoopFront();
        var ihdr = ReadChunks(PngWriter.Encode(hoop))[0].Data;
        Assert.Equal((uint)hoop.Width, BinaryPrimitives.ReadUInt32BigEndian(ihdr));
        Assert.Equal((uint)hoop.Height, BinaryPrimitives.ReadUInt32BigEndian(ihdr.AsSpan(4)));
    }

    /// <summary>Splits the file into chunks, checking every CRC with a bitwise (table-free) CRC-32.</summary>
    static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // Skips the eight signature bytes, which the caller checks if it needs to.
        int p = 8;
        while (p < png.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p));
            string type = Encoding.ASCII.GetString(png, p + 4, 4);
            var data = png.AsSpan(p + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            // The checksum covers the four type bytes and the data, but not the length field.
            Assert.Equal(BitwiseCrc(png.AsSpan(p + 4, 4 + len)), crc);
            list.Add((type, data));
            // Twelve is the length, type and CRC fields at four bytes each. A 13-byte IHDR
            // starting at 8 therefore puts the next chunk at 33.
            p += 12 + len;
        }
        Assert.Equal(png.Length, p);
        return list;
    }

    static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // mixed in only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }

    static byte[] Inflate(byte[] z)
    {
        using var input = new ZLibStream(new MemoryStream(z), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Undoes every PNG row filter, so the test does not depend on which one the writer picks.</summary>
    static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: 3 by 2 gives 2 * 13 = 26 bytes.
        Assert.Equal(h * (stride + 1), raw.Length);
        var outp = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            byte f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // The left, upper and upper-left bytes come from output already decoded, so rows
                // and bytes must be handled in order. Neighbours outside the image count as 0.
                int a = i >= 4 ? outp[y * stride + i - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? outp[(y - 1) * stride + i - 4] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {f}"),
                };
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 250 + 10
                // becomes 4.
                outp[y * stride + i] = (byte)(x + pred);
            }
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
