namespace TarrowinStudio.Export.Gif;

/// <summary>
/// The distinct colours of a picture with their pixel counts, and where each pixel's colour is in
/// that list. Renders repeat few colours over many pixels, so palette work runs per colour, not per pixel.
/// </summary>
sealed class DistinctColours
{
    readonly int[] pixelColour;
    readonly List<int> colours = new();
    readonly List<int> counts = new();

    DistinctColours(int pixelCount) => pixelColour = new int[pixelCount];

    /// <summary>Counts the colours of R, G, B bytes, in the order they first appear.</summary>
    public static DistinctColours Of(byte[] rgb)
    {
        var result = new DistinctColours(rgb.Length / 3);
        var index = new Dictionary<int, int>();
        int previous = -1, previousIndex = -1;
        for (int i = 0, k = 0; i < result.pixelColour.Length; i++, k += 3)
        {
            int colour = rgb[k] << 16 | rgb[k + 1] << 8 | rgb[k + 2];
            if (colour != previous)
            {
                if (!index.TryGetValue(colour, out previousIndex))
                {
                    previousIndex = result.colours.Count;
                    index.Add(colour, previousIndex);
                    result.colours.Add(colour);
                    result.counts.Add(0);
                }
                previous = colour;
            }
            result.counts[previousIndex]++;
            result.pixelColour[i] = previousIndex;
        }
        return result;
    }

    /// <summary>Moves each used palette entry to the mean of the colours nearest to it, a few times over.</summary>
    public void Refine(byte[] palette, int steps)
    {
        var sums = new long[256 * 4];
        for (int step = 0; step < steps; step++)
        {
            Array.Clear(sums);
            var nearest = Nearest(palette);
            for (int c = 0; c < colours.Count; c++)
            {
                int colour = colours[c], n = counts[c], j = nearest[c] * 4;
                sums[j] += (long)(colour >> 16) * n;
                sums[j + 1] += (long)((colour >> 8) & 0xFF) * n;
                sums[j + 2] += (long)(colour & 0xFF) * n;
                sums[j + 3] += n;
            }
            for (int e = 0; e < 256; e++)
            {
                long n = sums[e * 4 + 3];
                if (n == 0) continue;
                for (int ch = 0; ch < 3; ch++) palette[e * 3 + ch] = (byte)((sums[e * 4 + ch] + n / 2) / n);
            }
        }
    }

    /// <summary>Each pixel's nearest palette entry.</summary>
    public byte[] Map(byte[] palette)
    {
        var nearest = Nearest(palette);
        var indices = new byte[pixelColour.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = nearest[pixelColour[i]];
        return indices;
    }

    // The closest entry to each distinct colour by squared distance; ties go to the lower index.
    // Entries are searched outwards from the colour's green value, stopping once green alone is too far.
    byte[] Nearest(byte[] palette)
    {
        int entries = palette.Length / 3;
        var order = new int[entries];
        var greens = new int[entries];
        for (int e = 0; e < entries; e++)
        {
            order[e] = e;
            greens[e] = palette[e * 3 + 1];
        }
        Array.Sort(greens, order);

        var result = new byte[colours.Count];
        for (int c = 0; c < colours.Count; c++)
        {
            int colour = colours[c];
            int r = colour >> 16, g = (colour >> 8) & 0xFF, b = colour & 0xFF;
            int best = 0, bestDistance = int.MaxValue;
            int up = LowerBound(greens, g), down = up - 1;
            while (up < entries || down >= 0)
            {
                if (up < entries)
                {
                    int dg = greens[up] - g;
                    if (dg * dg > bestDistance) up = entries;
                    else Consider(order[up++], dg);
                }
                if (down >= 0)
                {
                    int dg = g - greens[down];
                    if (dg * dg > bestDistance) down = -1;
                    else Consider(order[down--], dg);
                }
            }
            result[c] = (byte)best;

            void Consider(int e, int dg)
            {
                int dr = palette[e * 3] - r, db = palette[e * 3 + 2] - b;
                int d = dr * dr + dg * dg + db * db;
                if (d < bestDistance || (d == bestDistance && e < best))
                {
                    bestDistance = d;
                    best = e;
                }
            }
        }
        return result;
    }

    static int LowerBound(int[] sorted, int value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
