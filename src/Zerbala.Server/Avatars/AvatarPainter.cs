/*
 * Draws a picture from an identifier and writes the PNG format by hand, without an imaging
 * library. For answers from the cache or calls Paint, which takes colours and pattern from the
 * hash bytes and fills raw pixel rows; Encode then compresses these and wraps them in checksummed
 * chunks. The result depends on the identifier alone, so threads painting the same one at once
 * store equal bytes.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Zerbala.Server.Avatars;

/// <summary>
/// The profile picture of any identifier: a 200 × 200 PNG with a mirrored 5 × 5 pattern on a colour,
/// both taken from a hash of the identifier, so a player always gets the same picture.
/// </summary>
public static class AvatarPainter
{
    public const int Size = 200;
    /// <summary>
    /// Five cells of 32 pixels make 160, which leaves a margin of 20 on each side.
    /// </summary>
    private const int Cells = 5, Cell = 32, Margin = (Size - Cells * Cell) / 2;
    private static readonly ConcurrentDictionary<string, byte[]> Cache = new(StringComparer.Ordinal);
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Hands out the cached array itself, so callers must not write to it.
    /// </summary>
    public static byte[] For(string id)
    {
        if (Cache.TryGetValue(id, out var png)) return png;
        png = Paint(id);
        // A bounded cache: identifiers come from outside.
        if (Cache.Count >= 2048) Cache.Clear();
        Cache[id] = png;
        return png;
    }

    private static byte[] Paint(string id)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        // Scales a byte to 0..358 degrees: 128 gives 180. The background takes the opposite hue,
        // paler and lighter.
        var (fr, fg, fb) = FromHue(h[0] * 360 / 256, 0.55, 0.50);
        var (br, bg, bb) = FromHue((h[0] * 360 / 256 + 180) % 360, 0.25, 0.92);

        bool[,] on = new bool[Cells, Cells];
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < 3; x++)
            {
                // Uses the lowest bit of hash bytes 1 to 15, one for each cell of the left three
                // columns; column 2 mirrors onto itself.
                bool bit = (h[1 + y * 3 + x] & 1) == 1;
                on[y, x] = bit;
                on[y, Cells - 1 - x] = bit;
            }

        int stride = 1 + Size * 3;
        var raw = new byte[stride * Size];
        for (int y = 0; y < Size; y++)
        {
            int row = y * stride;
            raw[row] = 0; // no filter
            for (int x = 0; x < Size; x++)
            {
                int cx = (x - Margin) / Cell, cy = (y - Margin) / Cell;
                // The margin tests are needed because integer division rounds toward zero: x = 5
                // gives cell 0, not -1. At x = 180 the cell is 5, and the test against Cells stops
                // the lookup from overrunning.
                bool fore = x >= Margin && y >= Margin && cx < Cells && cy < Cells && on[cy, cx];
                int o = row + 1 + x * 3;
                raw[o] = fore ? fr : br;
                raw[o + 1] = fore ? fg : bg;
                raw[o + 2] = fore ? fb : bb;
            }
        }
        return Encode(raw);
    }

    private static byte[] Encode(byte[] raw)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Size);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Size);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 2; // truecolour
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, since that writes the end of the
            // zlib data.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The checksum covers type and data but not the length, so those two are joined first;
        // type must be four ASCII characters.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Converts HSL to RGB for a hue of 0 to 359. Hue 180 with 0.55 and 0.50 gives c = x = 0.55 and
    /// m = 0.225, so (57, 197, 197) after the cast cuts the fractions.
    /// </summary>
    private static (byte, byte, byte) FromHue(int hue, double s, double l)
    {
        double c = (1 - Math.Abs(2 * l - 1)) * s, hp = hue / 60.0, x = c * (1 - Math.Abs(hp % 2 - 1)), m = l - c / 2;
        var (r, g, b) = hp switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }
}
