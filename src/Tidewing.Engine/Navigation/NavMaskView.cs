using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// The cells of a surface that one area mask lets through, packed as bits by row and by column (so that the search
/// scans 64 cells at a time in every direction), and the connected regions of those cells. A path whose ends lie in
/// different regions is known to be partial before any search runs.
/// </summary>
internal sealed class NavMaskView
{
    public readonly int Mask;
    public readonly int Width, Depth;
    /// <summary>Words per row (cells along x) and per column (cells along z).</summary>
    public readonly int RowWords, ColWords;
    /// <summary>Row z of the surface is row z + 1 here; rows 0 and Depth + 1 stay empty so neighbours need no bounds test.</summary>
    public readonly ulong[] Rows;
    /// <summary>Column x of the surface is column x + 1 here, with empty columns either side.</summary>
    public readonly ulong[] Cols;
    /// <summary>Region of each cell, 0 where the mask does not let the cell through.</summary>
    public readonly int[] Regions;
    public readonly int RegionCount;
    public readonly int WalkableCount;

    public NavMaskView(int mask, int width, int depth, byte[] areas)
    {
        Mask = mask;
        Width = width;
        Depth = depth;
        RowWords = (width + 63) >> 6;
        ColWords = (depth + 63) >> 6;
        Rows = new ulong[(depth + 2) * RowWords];
        Cols = new ulong[(width + 2) * ColWords];
        Regions = new int[width * depth];

        Span<bool> allowed = stackalloc bool[256];
        for (int a = 0; a < 32; a++) allowed[a] = ((mask >> a) & 1) != 0;

        int count = 0;
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            if (!allowed[areas[z * width + x]]) continue;
            Rows[(z + 1) * RowWords + (x >> 6)] |= 1UL << (x & 63);
            Cols[(x + 1) * ColWords + (z >> 6)] |= 1UL << (z & 63);
            count++;
        }
        WalkableCount = count;
        RegionCount = LabelRegions();
    }

    public bool IsOpen(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
        return ((Rows[(z + 1) * RowWords + (x >> 6)] >> (x & 63)) & 1UL) != 0;
    }

    /// <summary>Four-way flood fill: diagonal steps need both side cells open, so they never join what four-way steps do not.</summary>
    private int LabelRegions()
    {
        var queue = new int[Math.Max(1, WalkableCount)];
        int label = 0;
        for (int start = 0; start < Regions.Length; start++)
        {
            if (Regions[start] != 0 || !IsOpen(start % Width, start / Width)) continue;
            label++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            Regions[start] = label;
            while (head < tail)
            {
                int i = queue[head++];
                int x = i % Width, z = i / Width;
                if (x > 0 && Regions[i - 1] == 0 && IsOpen(x - 1, z)) { Regions[i - 1] = label; queue[tail++] = i - 1; }
                if (x + 1 < Width && Regions[i + 1] == 0 && IsOpen(x + 1, z)) { Regions[i + 1] = label; queue[tail++] = i + 1; }
                if (z > 0 && Regions[i - Width] == 0 && IsOpen(x, z - 1)) { Regions[i - Width] = label; queue[tail++] = i - Width; }
                if (z + 1 < Depth && Regions[i + Width] == 0 && IsOpen(x, z + 1)) { Regions[i + Width] = label; queue[tail++] = i + Width; }
            }
        }
        return label;
    }

    // ---- Scans along a line of cells ----
    // A scan stops at the first cell that is closed, or that has an open side cell whose cell behind it (against the
    // direction of travel) is closed: from there a new way opens sideways, so the search must look again.

    /// <summary>
    /// First index at or above <paramref name="start"/> where the line stops; <c>words * 64</c> when it runs out.
    /// <paramref name="line"/>, <paramref name="sideA"/> and <paramref name="sideB"/> are word offsets into <paramref name="bits"/>.
    /// </summary>
    public static int ScanUp(ulong[] bits, int line, int sideA, int sideB, int words, int start)
    {
        int w = start >> 6;
        if (w >= words) return words << 6;
        ulong first = ~0UL << (start & 63);
        ulong prevA = w > 0 ? bits[sideA + w - 1] >> 63 : 0UL;
        ulong prevB = w > 0 ? bits[sideB + w - 1] >> 63 : 0UL;
        for (; w < words; w++)
        {
            ulong a = bits[sideA + w], b = bits[sideB + w];
            ulong behindA = (a << 1) | prevA, behindB = (b << 1) | prevB;
            ulong stop = (~bits[line + w] | (a & ~behindA) | (b & ~behindB)) & first;
            if (stop != 0) return (w << 6) + BitOperations.TrailingZeroCount(stop);
            first = ~0UL;
            prevA = a >> 63;
            prevB = b >> 63;
        }
        return words << 6;
    }

    /// <summary>First index at or below <paramref name="start"/> where the line stops, going down; -1 when it runs out.</summary>
    public static int ScanDown(ulong[] bits, int line, int sideA, int sideB, int words, int start)
    {
        if (start < 0) return -1;
        int w = start >> 6;
        int bit = start & 63;
        ulong first = bit == 63 ? ~0UL : (1UL << (bit + 1)) - 1;
        ulong nextA = w + 1 < words ? bits[sideA + w + 1] << 63 : 0UL;
        ulong nextB = w + 1 < words ? bits[sideB + w + 1] << 63 : 0UL;
        for (; w >= 0; w--)
        {
            ulong a = bits[sideA + w], b = bits[sideB + w];
            ulong behindA = (a >> 1) | nextA, behindB = (b >> 1) | nextB;
            ulong stop = (~bits[line + w] | (a & ~behindA) | (b & ~behindB)) & first;
            if (stop != 0) return (w << 6) + 63 - BitOperations.LeadingZeroCount(stop);
            first = ~0UL;
            nextA = a << 63;
            nextB = b << 63;
        }
        return -1;
    }
}
