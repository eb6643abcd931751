/*
 * Converts between PNG bytes and a Color32 array whose first row is the bottom of the picture.
 * Reading walks the chunks, joins the compressed parts, inflates them into filtered rows, undoes
 * each row's filter and then turns its samples into colours. Writing goes the other way with one
 * fixed format, 8-bit RGBA with unfiltered rows, and passes each chunk through a helper that adds
 * length and checksum. The checksum table is the only state kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Squishbox.Engine;

/// <summary>Reads and writes PNG (8 and 16 bit, grey, RGB, palette, with alpha, not interlaced). Rows are bottom-up in memory.</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Malformed data that makes the decoder throw ends as false, like its own refusals. Go by the
    /// result alone: on false, width, height and even pixels may already have been filled in.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0; pixels = null;
        try { return Decode(data, out width, out height, out pixels); }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException) { return false; }
    }

    private static bool Decode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0; pixels = null;
        if (data == null || data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8, depth = 0, colorType = 0, interlace = 0;
        byte[] palette = null, alpha = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 is 4 bytes of length, 4 of type and 4 of checksum around the body, so a chunk
            // cut short is refused before its body is sliced.
            if (len < 0 || pos + 12 + len > data.Length) return false;
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; colorType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alpha = body.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, so the bodies are joined
                // in file order before inflating.
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || interlace != 0) return false;
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (8 or 16) || (colorType == 3 && (palette == null || depth != 8))) return false;
        // Whole bytes per pixel, also the distance filters look back: 16-bit RGB gives 3 * 16 / 8
        // = 6.
        int bpp = channels * depth / 8;
        int stride = width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one filter byte before its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // Read may return less than asked, so it repeats until the buffer is full; data ending
            // early fails the decode.
            int n = z.Read(raw, read, raw.Length - read);
            if (n <= 0) return false;
            read += n;
        }
        // The first row is filtered against a row of zeros, which a new array provides. Swapping
        // the buffers after each row makes the unfiltered one the next row's reference.
        var prev = new byte[stride];
        var cur = new byte[stride];
        pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, bpp);
            // PNG stores the top row first: with height 4, y = 0 lands in memory row 3.
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                // 16-bit samples are big-endian, so this takes the high byte and drops the low
                // one: 0xABCD becomes 0xAB.
                byte S(int c) => cur[x * bpp + c * (depth / 8)];
                Color32 px = colorType switch
                {
                    0 => new Color32(S(0), S(0), S(0), 255),
                    2 => new Color32(S(0), S(1), S(2), 255),
                    3 => new Color32(palette[S(0) * 3], palette[S(0) * 3 + 1], palette[S(0) * 3 + 2], alpha != null && S(0) < alpha.Length ? alpha[S(0)] : (byte)255),
                    4 => new Color32(S(0), S(0), S(0), S(1)),
                    _ => new Color32(S(0), S(1), S(2), S(3)),
                };
                pixels[row + x] = px;
            }
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            // Left, above and upper left, zero outside the picture. Going left to right in place
            // matters, because a must already be unfiltered.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown PNG filter"),
            };
            // Filter sums wrap modulo 256: 200 + 100 gives 44.
            cur[i] = (byte)(cur[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 12, p is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static byte[] Encode(int width, int height, Color32[] pixels)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA); the remaining zeros mean standard compression and
        // filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(output, "IHDR", ihdr);
        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the bytes are collected, since that writes out the end of
            // the zlib stream.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[width * 4 + 1];
                for (int y = height - 1; y >= 0; y--)
                {
                    row[0] = 0;
                    for (int x = 0; x < width; x++)
                    {
                        var p = pixels[y * width + x];
                        row[1 + x * 4] = p.r; row[2 + x * 4] = p.g; row[3 + x * 4] = p.b; row[4 + x * 4] = p.a;
                    }
                    z.Write(row);
                }
            }
            Chunk(output, "IDAT", compressed.ToArray());
        }
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // The checksum covers type and body but not the length. The running value passes from one
        // call to the next and is inverted only at the end.
        uint crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint[] _table;

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        _table ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            // Eight steps of the bit-reversed CRC-32 polynomial, one per bit of the index.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        foreach (var b in data) crc = _table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
