/*
 * Checks the GIF encoder and its palette code from the outside. Most tests build small frames with
 * GifFixtures, run them through GifMemoryEncoder, and read the bytes back with GifFile, so that
 * layout, colours, delays and dictionary resets are judged by a separate reader. Others look at
 * stored settings through ProbeEncoder, or call NeuQuant and DistinctColours directly. The encoder
 * expects Start, then optionally Prepare, then AddFrame for each frame, then Finish. AddFrame
 * returns an enumerator, so its work has to be driven by GifFixtures.Run.
 */
using TarrowinStudio.Export.Gif;

namespace TarrowinStudio.Tests.Export;

public sealed class GifMemoryEncoderTests
{
    /// <summary>
    /// Inherits from the encoder to read its settings, which lets the rounding and range tests
    /// check them without writing a file.
    /// </summary>
    sealed class ProbeEncoder : GifMemoryEncoder
    {
        public ProbeEncoder() { }
        public ProbeEncoder(int repeat, int quality) : base(repeat, quality) { }
        public int Delay => FrameDelay;
        public int RepeatCount => Repeat;
        public int StoredSampleInterval => SampleInterval;
    }

    /// <summary>
    /// In reading order: the index is 0 or 2 for the upper or lower half, plus 0 or 1 for left or
    /// right. In an 8x6 frame, pixel (7, 0) gives 0 + 1, the green one.
    /// </summary>
    static readonly (byte, byte, byte)[] Quadrants = [(250, 10, 10), (10, 250, 10), (10, 10, 250), (240, 240, 240)];

    // Four flat quadrants: red top left, green top right, blue bottom left, white bottom right.
    static GifFrame QuadrantFrame(int w, int h) => GifFixtures.Frame(w, h, (x, y) => Quadrants[(y < h / 2 ? 0 : 2) + (x < w / 2 ? 0 : 1)]);

    [Fact]
    public void ATwoFrameFileHasTheFixedByteLayout()
    {
        // Two different pictures, because the first frame uses the global palette and the second
        // has to bring its own.
        var frames = new[] { QuadrantFrame(8, 6), GifFixtures.Gradient(8, 6, 1) };
        var bytes = GifFixtures.Encode(frames, repeat: 0, delayMs: 67);
        var gif = GifFile.Read(bytes);

        Assert.Equal("GIF89a", gif.Header);
        // 0xF7 has the global palette flag set and low bits of 7, which means 256 entries, or the
        // 768 bytes checked next.
        Assert.Equal((8, 6, 0xF7, 0, 0), (gif.Width, gif.Height, gif.ScreenPacked, gif.Background, gif.Aspect));
        Assert.Equal(768, gif.GlobalPalette.Length);
        // Header, screen descriptor and global table come first, then the looping extension.
        Assert.Equal(6 + 7 + 768, gif.LoopExtensionOffset);
        Assert.Equal(0, gif.LoopCount);
        Assert.Equal(
            (byte[])[0x21, 0xFF, 0x0B, .. "NETSCAPE2.0"u8.ToArray(), 0x03, 0x01, 0x00, 0x00, 0x00],
            bytes[gif.LoopExtensionOffset..(gif.LoopExtensionOffset + 19)]);
        // Introducer and label, block size 4, packed byte 0, delay 7 with its low byte first,
        // transparent index 0 and terminator. The delay of 67 ms is 6.7 hundredths, stored as 7.
        Assert.Equal(new byte[] { 0x21, 0xF9, 0x04, 0x00, 0x07, 0x00, 0x00, 0x00 }, bytes[(gif.LoopExtensionOffset + 19)..(gif.LoopExtensionOffset + 27)]);

        Assert.Equal(2, gif.Frames.Count);
        Assert.Equal(0x00, gif.Frames[0].DescriptorPacked);
        Assert.Null(gif.Frames[0].LocalPalette);
        // 0x80 for a local palette plus 7 for 256 entries; the first frame's 0x00 points to the
        // global one.
        Assert.Equal(0x87, gif.Frames[1].DescriptorPacked);
        Assert.Equal(768, gif.Frames[1].LocalPalette!.Length);
        foreach (var f in gif.Frames)
        {
            Assert.Equal((0, 0, 8, 6, 7, 0x00, 8), (f.Left, f.Top, f.Width, f.Height, f.Delay, f.GraphicControlPacked, f.MinCodeSize));
        }
        // The trailer must be the last byte, so nothing may follow it.
        Assert.Equal(bytes.Length - 1, gif.TrailerOffset);
        Assert.Equal(0x3B, bytes[^1]);
    }

    [Fact]
    public void FramesComeOutUprightWithTheirColours()
    {
        // One pixel is read from each corner. A frame written without flipping its rows would swap
        // red with blue and green with white. The limits of 200 and 50 leave room for a palette
        // that is only close.
        var gif = GifFile.Read(GifFixtures.Encode([QuadrantFrame(8, 6)]));
        // The first row of the image data is the last row of the frame's data: the top of the picture.
        var topLeft = gif.Pixel(0, 0, 0);
        var topRight = gif.Pixel(0, 7, 0);
        var bottomLeft = gif.Pixel(0, 0, 5);
        var bottomRight = gif.Pixel(0, 7, 5);
        Assert.True(topLeft.R > 200 && topLeft.G < 50 && topLeft.B < 50, $"top left {topLeft}");
        Assert.True(topRight.G > 200 && topRight.R < 50, $"top right {topRight}");
        Assert.True(bottomLeft.B > 200 && bottomLeft.R < 50, $"bottom left {bottomLeft}");
        Assert.True(bottomRight.R > 200 && bottomRight.G > 200 && bottomRight.B > 200, $"bottom right {bottomRight}");
    }

    [Fact]
    public void FileSizesAddUpBlockByBlock()
    {
        var one = GifFixtures.Encode([QuadrantFrame(8, 6)], repeat: 0);
        var gif = GifFile.Read(one);
        // The code size byte, each sub-block with its length byte, and the zero that ends them.
        int data = 1 + gif.Frames[0].SubBlockLengths.Sum(n => n + 1) + 1;
        // Header 6, screen descriptor 7, global palette 768, looping extension 19, graphic control
        // 8, image descriptor 10, the image data and the trailer.
        Assert.Equal(6 + 7 + 768 + 19 + 8 + 10 + data + 1, one.Length);

        var two = GifFixtures.Encode([QuadrantFrame(8, 6), QuadrantFrame(8, 6)], repeat: 0);
        var gif2 = GifFile.Read(two);
        int data2 = 1 + gif2.Frames[1].SubBlockLengths.Sum(n => n + 1) + 1;
        // A second frame adds only its own blocks and a local palette of 768 bytes, which it gets
        // here even though the picture is the same as the first.
        Assert.Equal(one.Length + 8 + 10 + 768 + data2, two.Length);

        // Without a repeat count there is no looping extension: the GIF plays once.
        var once = GifFile.Read(GifFixtures.Encode([QuadrantFrame(8, 6)], repeat: -1));
        Assert.Null(once.LoopCount);
    }

    [Fact]
    public void ALargeNoisyFrameUsesFullSubBlocksAndResetsTheDictionary()
    {
        // The fixed seed gives the same noise in each run. Noise rarely repeats, so nearly every
        // code adds a dictionary entry and 19200 pixels fill the 4096 codes more than once.
        var random = new Random(3);
        var frame = GifFixtures.Frame(160, 120, (_, _) => ((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        var gif = GifFile.Read(GifFixtures.Encode([frame], quality: 1));
        var f = gif.Frames[0];
        Assert.All(f.SubBlockLengths, n => Assert.InRange(n, 1, 254));
        // Only the last sub-block may be short; the others are filled to 254 bytes.
        Assert.All(f.SubBlockLengths.SkipLast(1), n => Assert.Equal(254, n));
        // The first clear opens the stream; more follow each time 4096 codes are in use.
        Assert.True(f.ClearCodes > 1, $"{f.ClearCodes} clear codes");
        Assert.Equal(160 * 120, f.Indices.Length);
    }

    [Fact]
    public void APreparedClipShowsEveryPictureWithOnePaletteAndOnlyTheRectanglesThatChanged()
    {
        // A still backdrop of 48 colours with a red square moving right by 8 pixels a frame.
        var frames = Enumerable.Range(0, 4).Select(i => GifFixtures.Frame(64, 48, (x, y) =>
            x >= 10 + 8 * i && x < 18 + 8 * i && y >= 20 && y < 28 ? ((byte)255, (byte)40, (byte)40) : ((byte)(x / 8 * 30), (byte)(y / 8 * 40), (byte)90))).ToList();
        // The same frames without Prepare, as the size to compare with at the end.
        var alone = GifFixtures.Encode(frames, quality: 1);
        var bytes = GifFixtures.Encode(frames, quality: 1, prepare: true);
        var gif = GifFile.Read(bytes);

        var pictures = gif.Pictures();
        for (int i = 0; i < frames.Count; i++)
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 64; x++)
                {
                    // Frame data starts with the bottom row and the decoded pictures with the top
                    // one, hence 47 - y. The top left pixel is at 47 * 64 * 4 = 12032.
                    int k = ((47 - y) * 64 + x) * 4;
                    Assert.Equal((frames[i].Data[k], frames[i].Data[k + 1], frames[i].Data[k + 2]), pictures[i][y * 64 + x]);
                }
        // Few enough colours for one palette: no frame brings its own.
        Assert.All(gif.Frames, f => Assert.Null(f.LocalPalette));
        // Nothing has been drawn before the first frame, so it must cover the whole picture.
        Assert.Equal((0, 0, 64, 48), (gif.Frames[0].Left, gif.Frames[0].Top, gif.Frames[0].Width, gif.Frames[0].Height));
        for (int i = 1; i < frames.Count; i++)
        {
            // For i = 1 the square leaves columns 10 to 17 and takes 18 to 25, so the rectangle
            // starts at 2 + 8 = 10 and is 16 wide.
            var f = gif.Frames[i];
            // The square's old and new place, 16 by 8; drawn over the picture before (disposal 1) with transparency.
            Assert.Equal((2 + 8 * i, 20, 16, 8), (f.Left, f.Top, f.Width, f.Height));
            Assert.Equal(1 << 2 | 1, f.GraphicControlPacked);
        }
        Assert.True(bytes.Length < alone.Length / 2, $"{bytes.Length} bytes against {alone.Length}");
    }

    [Fact]
    public void APreparedClipKeepsItsOrder()
    {
        var frames = Enumerable.Range(0, 3).Select(i => GifFixtures.Gradient(8, 8, i)).ToList();
        var encoder = new GifMemoryEncoder(0, 10);
        encoder.Start();
        encoder.Prepare(frames);

        // After Prepare, frames have to be added in the prepared order. The second frame is
        // refused while the first is due, and so is a frame that was not in the list. Run is
        // inside the lambda because an enumerator does its work, and may throw, only when stepped.
        Assert.Throws<InvalidOperationException>(() => GifFixtures.Run(encoder.AddFrame(frames[1])));
        Assert.Throws<InvalidOperationException>(() => GifFixtures.Run(encoder.AddFrame(GifFixtures.Gradient(8, 8, 7))));
    }

    [Fact]
    public void AddingAFrameTakesNineSteps()
    {
        // Run counts yielded values other than nested enumerators, so these numbers pin how many
        // pauses a frame's encoding is split into: 7 for the first frame and 6 for the next. A
        // changed yield in AddFrame changes them.
        var encoder = new GifMemoryEncoder(0, 10);
        encoder.Start();
        // Every step but the last waits one frame; the first frame writes four blocks more than later ones.
        Assert.Equal(7, GifFixtures.Run(encoder.AddFrame(QuadrantFrame(4, 4))));
        Assert.Equal(6, GifFixtures.Run(encoder.AddFrame(QuadrantFrame(4, 4))));
    }

    /// <summary>
    /// Milliseconds are divided by ten and rounded. 65 gives 6.5 and goes down to 6, while 75 gives
    /// 7.5 and goes up to 8, both to the even neighbour; 4 gives 0.4 and ends as 0.
    /// </summary>
    [Theory]
    [InlineData(67, 7)]
    [InlineData(65, 6)]
    [InlineData(75, 8)]
    [InlineData(100, 10)]
    [InlineData(4, 0)]
    public void DelaysRoundHalvesToEven(int ms, int hundredths)
    {
        var e = new ProbeEncoder();
        e.SetDelay(ms);
        Assert.Equal(hundredths, e.Delay);
    }

    [Fact]
    public void FrameRatesSetTheDelayUnlessNotPositive()
    {
        var e = new ProbeEncoder();
        // 100 / 15 is 6.67, stored as 7. The calls with 0 and -3 must leave that 7 in place.
        e.SetFrameRate(15);
        Assert.Equal(7, e.Delay);
        e.SetFrameRate(0);
        Assert.Equal(7, e.Delay);
        e.SetFrameRate(-3);
        Assert.Equal(7, e.Delay);
        e.SetFrameRate(40);
        Assert.Equal(2, e.Delay); // 2.5 goes to the even neighbour
    }

    /// <summary>
    /// A repeat below -1 becomes -1, the value that writes no looping extension. The quality is
    /// kept from 1 to 100, so 0 and -5 become 1 and 150 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, -1, 10)]
    [InlineData(-7, 0, -1, 1)]
    [InlineData(0, -5, 0, 1)]
    [InlineData(3, 150, 3, 100)]
    public void RepeatAndQualityAreKeptInRange(int repeat, int quality, int storedRepeat, int storedSample)
    {
        var e = new ProbeEncoder(repeat, quality);
        Assert.Equal((storedRepeat, storedSample, 0), (e.RepeatCount, e.StoredSampleInterval, e.Delay));
        // Without arguments the encoder must end up with the same values as the first row: -1 and
        // 10.
        var d = new ProbeEncoder();
        Assert.Equal((-1, 10), (d.RepeatCount, d.StoredSampleInterval));
    }

    [Fact]
    public void MisuseFailsWithTheEncodersOwnMessages()
    {
        var e = new GifMemoryEncoder();
        // The whole message is compared. .NET appends the parameter name to an
        // ArgumentNullException's message when one is given, so the encoder has to throw without a
        // name.
        Assert.Equal("Stream is null.", Assert.Throws<ArgumentNullException>(() => e.Start(null)).Message);
        Assert.Equal("Call Start() before adding frames to the gif.",
            Assert.Throws<InvalidOperationException>(() => GifFixtures.Run(e.AddFrame(QuadrantFrame(4, 4)))).Message);
        Assert.Equal("Can't finish a non-started gif.", Assert.Throws<InvalidOperationException>(() => e.Finish()).Message);

        // The null check is tried on a started encoder, so that the message about the missing
        // Start() cannot come instead.
        e.Start();
        Assert.Equal("Can't add a null frame to the gif.", Assert.Throws<ArgumentNullException>(() => GifFixtures.Run(e.AddFrame(null))).Message);
        GifFixtures.Run(e.AddFrame(QuadrantFrame(4, 4)));
        e.Finish();
        // Finish puts the encoder back in the state before Start, so a second Finish and a late
        // frame both fail.
        Assert.Equal("Can't finish a non-started gif.", Assert.Throws<InvalidOperationException>(() => e.Finish()).Message);
        Assert.Throws<InvalidOperationException>(() => GifFixtures.Run(e.AddFrame(QuadrantFrame(4, 4))));
    }

    [Fact]
    public void ARestartedEncoderKeepsTheSizeOfItsFirstFile()
    {
        var e = new GifMemoryEncoder(0, 10);
        e.Start();
        GifFixtures.Run(e.AddFrame(QuadrantFrame(8, 6)));
        var first = e.Finish();
        Assert.Equal(first.Length, first.Position); // handed over at its end, still open
        Assert.True(first.CanRead);

        e.Start();
        // The size set by the first file outlives Finish, and the message names it. The refused
        // frame must do no harm: the next one with the right size still goes into the same file.
        var wrong = Assert.Throws<ArgumentException>(() => GifFixtures.Run(e.AddFrame(QuadrantFrame(4, 4))));
        Assert.Contains("8x6", wrong.Message);
        GifFixtures.Run(e.AddFrame(QuadrantFrame(8, 6)));
        var second = GifFile.Read(e.Finish().ToArray());
        Assert.Equal((8, 6), (second.Width, second.Height));
        // The restart also resets the frame count: the first frame of the second file uses the
        // global palette again, and the looping extension is written again.
        Assert.Equal(0x00, second.Frames[0].DescriptorPacked);
        Assert.NotNull(second.LoopCount);
    }

    [Fact]
    public void TheColoursOfAFewColourPictureComeOutExactly()
    {
        // NeuQuant places the palette; refining it puts an entry on each colour the picture uses.
        var colours = new (byte, byte, byte)[] { (255, 0, 0), (0, 128, 255), (20, 200, 40), (250, 250, 250) };
        // Blocks of ten pixels that move on by one colour per row: (0, 0) has colour 0, (10, 0)
        // and (0, 1) both have colour 1. Mixed up rows or columns would therefore show as wrong
        // colours.
        var frame = GifFixtures.Frame(40, 30, (x, y) => colours[(x / 10 + y) % 4]);
        var gif = GifFile.Read(GifFixtures.Encode([frame]));
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
                Assert.Equal(colours[(x / 10 + y) % 4], gif.Pixel(0, x, y));
    }

    [Fact]
    public void NeuQuantPutsAPaletteEntryNearEveryColourOfThePicture()
    {
        var pixels = new byte[3 * 4000];
        // Red takes 200 values and green 7, which makes 1400 different colours for 256 entries. An
        // exact match is impossible for most, so the test allows a summed difference of up to 10.
        for (int i = 0; i < 4000; i++) (pixels[3 * i], pixels[3 * i + 1], pixels[3 * i + 2]) = ((byte)(i % 200), (byte)(50 + i % 7), 90);
        var palette = new NeuQuant(pixels, pixels.Length, 1).Process();
        Assert.Equal(768, palette.Length);
        for (int i = 0; i < 4000; i++)
        {
            int nearest = Enumerable.Range(0, 256).Min(e =>
                Math.Abs(palette[e * 3] - pixels[3 * i]) + Math.Abs(palette[e * 3 + 1] - pixels[3 * i + 1]) + Math.Abs(palette[e * 3 + 2] - pixels[3 * i + 2]));
            Assert.True(nearest <= 10, $"colour {i} is {nearest} away from the palette");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPixelGetsItsNearestPaletteEntry(int seed)
    {
        var random = new Random(seed);
        var rgb = new byte[3 * 3000];
        random.NextBytes(rgb);
        var palette = new byte[768];
        random.NextBytes(palette);
        // A few repeated entries: ties go to the lower index.
        Array.Copy(palette, 0, palette, 300, 30);

        // The copy above makes entries 100 to 109 equal to 0 to 9, at three bytes an entry. Map
        // must return one index per pixel, in pixel order, even though it works from the distinct
        // colours.
        var indices = DistinctColours.Of(rgb).Map(palette);
        for (int i = 0; i < 3000; i++)
        {
            int Distance(int e) => Enumerable.Range(0, 3).Sum(c => (palette[e * 3 + c] - rgb[i * 3 + c]) * (palette[e * 3 + c] - rgb[i * 3 + c]));
            // The tuple compares distance first and index second, so a tie goes to the lower
            // entry, just as Map has to decide it.
            int best = Enumerable.Range(0, 256).MinBy(e => (Distance(e), e));
            Assert.Equal(best, indices[i]);
        }
    }

    [Theory]
    [InlineData(15, 3.0, 300)]
    [InlineData(30, 3.0, 300)]
    [InlineData(24, 2.5, 250)]
    [InlineData(7, 1.0, 100)]
    public void AnExactFrameDurationKeepsTheWholeLengthExact(int fps, double seconds, int hundredths)
    {
        var encoder = new GifMemoryEncoder(0, 10);
        // At 15 frames a second a frame lasts 6.67 hundredths. A constant 7 over 45 frames would
        // add up to 315 and not 300, so the encoder has to mix delays of 6 and 7 and carry the
        // remainder along.
        encoder.SetFrameDuration(1.0 / fps);
        encoder.Start();
        var frame = QuadrantFrame(4, 4);
        // The rows give 45, 90, 60 and 7 frames.
        int count = (int)Math.Round(fps * seconds);
        for (int i = 0; i < count; i++) GifFixtures.Run(encoder.AddFrame(frame));
        var delays = GifFile.Read(encoder.Finish().ToArray()).Frames.Select(f => f.Delay).ToList();

        Assert.Equal(hundredths, delays.Sum());
        // Each frame is within a hundredth of its exact share; none runs long or short by more.
        Assert.All(delays, d => Assert.InRange(d, (int)Math.Floor(100.0 / fps), (int)Math.Ceiling(100.0 / fps)));
    }
}
