/*
 * Learns 256 representative colours from a picture by pulling a line of neurons towards sampled
 * pixels. The constructor spreads the neurons along the grey axis, then Process runs Learn, Unbias
 * and ColorMap in that order. For each sample, Contest picks a neuron, AlterSingle moves it and
 * AlterNeighbours drags those beside it, with a strength and radius that shrink as training goes
 * on. Weights are held at 16 times the byte scale until Unbias reduces them, so Process is meant
 * to run once per instance.
 */
namespace TarrowinStudio.Export.Gif;

/// <summary>
/// Dekker's NeuQuant neural-network colour quantiser for a 256-colour palette: a one-dimensional
/// self-organising map trained on a sample of the picture's pixels. Pixels are R, G, B byte
/// triples; the palette comes out in the same order.
/// </summary>
internal sealed class NeuQuant
{
    const int NetSize = 256;
    const int Prime1 = 499;
    const int Prime2 = 491;
    const int Prime3 = 487;
    const int Prime4 = 503;
    /// <summary>
    /// 1509 bytes, or 503 pixels; it also guarantees that no prime stride is longer than the
    /// picture.
    /// </summary>
    const int MinPictureBytes = 3 * Prime4;
    const int NetBiasShift = 4;
    const int Cycles = 100;
    const int IntBiasShift = 16;
    const int IntBias = 1 << IntBiasShift;
    const int GammaShift = 10;
    const int BetaShift = 10;
    /// <summary>
    /// A win adds 64 to a neuron's frequency and takes 65536 from its bias.
    /// </summary>
    const int Beta = IntBias >> BetaShift;
    const int BetaGamma = IntBias << (GammaShift - BetaShift);
    const int InitRad = NetSize >> 3;
    const int RadiusBiasShift = 6;
    const int RadiusBias = 1 << RadiusBiasShift;
    const int InitRadius = InitRad * RadiusBias;
    const int RadiusDec = 30;
    const int AlphaBiasShift = 10;
    const int InitAlpha = 1 << AlphaBiasShift;
    const int RadBiasShift = 8;
    const int RadBias = 1 << RadBiasShift;
    const int AlphaRadBShift = AlphaBiasShift + RadBiasShift;
    const int AlphaRadBias = 1 << AlphaRadBShift;

    readonly byte[] picture;
    readonly int lengthCount;
    int sampleFactor;

    // Each neuron: channel 0, 1, 2 (red, green, blue) and, after training, its palette index.
    readonly int[][] network = new int[NetSize][];
    /// <summary>
    /// Contest's handicap: a negative bias makes a neuron look farther away, so that a few neurons
    /// do not win all the samples.
    /// </summary>
    readonly int[] bias = new int[NetSize];
    readonly int[] freq = new int[NetSize];
    /// <summary>
    /// Pull by distance from the winner, refilled whenever alpha or the radius changes; the radius
    /// starts at 32, so it fits.
    /// </summary>
    readonly int[] radPower = new int[InitRad];

    /// <param name="picture">R, G, B bytes.</param>
    /// <param name="length">How many of those bytes to learn from (a multiple of 3).</param>
    /// <param name="sample">Sampling factor 1 to 30 in the original; larger values look at fewer pixels.</param>
    public NeuQuant(byte[] picture, int length, int sample)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (length < 3 || length > picture.Length) throw new ArgumentOutOfRangeException(nameof(length), length, "The picture must hold at least one pixel.");
        this.picture = picture;
        lengthCount = length;
        sampleFactor = Math.Max(1, sample);
        for (int i = 0; i < NetSize; i++)
        {
            // Neuron i starts as grey level i in scaled units: neuron 10 gets 160 in each channel.
            int v = (i << (NetBiasShift + 8)) / NetSize;
            network[i] = [v, v, v, 0];
            freq[i] = IntBias / NetSize;
            bias[i] = 0;
        }
    }

    /// <summary>Trains the network and returns the palette: 256 colours as 768 bytes R, G, B.</summary>
    public byte[] Process()
    {
        Learn();
        Unbias();
        return ColorMap();
    }

    byte[] ColorMap()
    {
        var map = new byte[3 * NetSize];
        var index = new int[NetSize];
        // Relies on the numbers Unbias stored in channel 3; before that they are all 0. As Unbias
        // numbers neurons by position, entry i is neuron i.
        for (int i = 0; i < NetSize; i++) index[network[i][3]] = i;
        int k = 0;
        for (int i = 0; i < NetSize; i++)
        {
            var n = network[index[i]];
            map[k++] = (byte)n[0];
            map[k++] = (byte)n[1];
            map[k++] = (byte)n[2];
        }
        return map;
    }

    void Unbias()
    {
        for (int i = 0; i < NetSize; i++)
        {
            var n = network[i];
            // Drops the fraction: 167 becomes 10. Training keeps weights between 0 and 4080, so
            // the results fit a byte.
            n[0] >>= NetBiasShift;
            n[1] >>= NetBiasShift;
            n[2] >>= NetBiasShift;
            n[3] = i;
        }
    }

    void Learn()
    {
        if (lengthCount < MinPictureBytes) sampleFactor = 1;
        int alphaDec = 30 + (sampleFactor - 1) / 3;
        int pix = 0;
        int samplePixels = lengthCount / (3 * sampleFactor);
        // Strength and radius decay about 100 times: 30720 samples give a step of 307. The minimum
        // of 1 keeps the modulo below from dividing by zero.
        int delta = Math.Max(1, samplePixels / Cycles);
        int alpha = InitAlpha;
        int radius = InitRadius;
        int rad = radius >> RadiusBiasShift;
        if (rad <= 1) rad = 0;
        FillRadPower(rad, alpha);

        // A prime that does not divide the pixel count visits every pixel before repeating one,
        // which spreads the samples over the picture. Small pictures are simply read in order.
        int step;
        if (lengthCount < MinPictureBytes) step = 3;
        else if (lengthCount % Prime1 != 0) step = 3 * Prime1;
        else if (lengthCount % Prime2 != 0) step = 3 * Prime2;
        else if (lengthCount % Prime3 != 0) step = 3 * Prime3;
        else step = 3 * Prime4;

        for (int i = 0; i < samplePixels;)
        {
            int r = picture[pix] << NetBiasShift;
            int g = picture[pix + 1] << NetBiasShift;
            int b = picture[pix + 2] << NetBiasShift;
            int j = Contest(r, g, b);
            AlterSingle(alpha, j, r, g, b);
            if (rad != 0) AlterNeighbours(rad, j, r, g, b);
            pix += step;
            // One subtraction is enough because the stride never exceeds the length: with 1509
            // bytes and stride 1497 the offsets run 0, 1497, 1485.
            if (pix >= lengthCount) pix -= lengthCount;
            i++;
            if (i % delta == 0)
            {
                // Integer division makes the decay level off once alpha is below alphaDec. The
                // first radius step goes from 2048 to 1980, so rad drops from 32 to 30.
                alpha -= alpha / alphaDec;
                radius -= radius / RadiusDec;
                rad = radius >> RadiusBiasShift;
                if (rad <= 1) rad = 0;
                FillRadPower(rad, alpha);
            }
        }
    }

    void FillRadPower(int rad, int alpha)
    {
        // Falls off with the square of the distance: at rad 32 and alpha 1024, distance 16 gets
        // 196608, three quarters of full strength. With rad 0 the loop does not run, so nothing is
        // divided by zero.
        for (int i = 0; i < rad; i++) radPower[i] = alpha * ((rad * rad - i * i) * RadBias / (rad * rad));
    }

    // Moves the neighbours of neuron i within the radius towards the colour.
    void AlterNeighbours(int rad, int i, int r, int g, int b)
    {
        // Both bounds are exclusive and clipped to the network: neuron 2 with rad 32 reaches down
        // to 0 and up to 33.
        int lo = Math.Max(i - rad, -1);
        int hi = Math.Min(i + rad, NetSize);
        int j = i + 1;
        int k = i - 1;
        // Starts at 1 because distance 0 is the winner, already moved by AlterSingle.
        int m = 1;
        while (j < hi || k > lo)
        {
            int a = radPower[m++];
            if (j < hi)
            {
                var p = network[j++];
                p[0] -= a * (p[0] - r) / AlphaRadBias;
                p[1] -= a * (p[1] - g) / AlphaRadBias;
                p[2] -= a * (p[2] - b) / AlphaRadBias;
            }
            if (k > lo)
            {
                var p = network[k--];
                p[0] -= a * (p[0] - r) / AlphaRadBias;
                p[1] -= a * (p[1] - g) / AlphaRadBias;
                p[2] -= a * (p[2] - b) / AlphaRadBias;
            }
        }
    }

    void AlterSingle(int alpha, int i, int r, int g, int b)
    {
        var n = network[i];
        // At the initial alpha of 1024 the neuron lands exactly on the colour; later it moves only
        // part of the way.
        n[0] -= alpha * (n[0] - r) / InitAlpha;
        n[1] -= alpha * (n[1] - g) / InitAlpha;
        n[2] -= alpha * (n[2] - b) / InitAlpha;
    }

    // Finds the closest neuron and the closest after the frequency bias, and updates the biases.
    int Contest(int r, int g, int b)
    {
        int bestDistance = int.MaxValue;
        int bestBiasDistance = int.MaxValue;
        int bestPos = -1;
        int bestBiasPos = -1;
        for (int i = 0; i < NetSize; i++)
        {
            var n = network[i];
            int dist = Math.Abs(n[0] - r) + Math.Abs(n[1] - g) + Math.Abs(n[2] - b);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                bestPos = i;
            }
            // The shift brings the bias to the weights' scale, so one win costs 65536 >> 12 = 16,
            // a single colour level.
            int biasDistance = dist - (bias[i] >> (IntBiasShift - NetBiasShift));
            if (biasDistance < bestBiasDistance)
            {
                bestBiasDistance = biasDistance;
                bestBiasPos = i;
            }
            // This is 0 while the frequency is below 1024, so a neuron starting at 256 regains
            // bias only after twelve wins.
            int betaFreq = freq[i] >> BetaShift;
            freq[i] -= betaFreq;
            bias[i] += betaFreq << GammaShift;
        }
        // The truly closest neuron pays for the win, while the caller trains the one that leads
        // after the bias; the two may differ.
        freq[bestPos] += Beta;
        bias[bestPos] -= BetaGamma;
        return bestBiasPos;
    }
}
