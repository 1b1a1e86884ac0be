using System.Collections;

namespace TarrowinStudio.Export.Gif;

/// <summary>
/// Writes an animated GIF89a into a memory stream, one frame per multi-frame task, each frame
/// with its own 256-colour NeuQuant palette (the global table for the first, local tables after).
/// Frames handed to <see cref="Prepare"/> are quantised and compressed on worker threads ahead of
/// time; the bytes written are the same as without it.
/// </summary>
internal class GifMemoryEncoder
{
    protected int Width;
    protected int Height;
    protected int Repeat;
    protected int FrameDelay;
    protected bool HasStarted;
    protected MemoryStream? MemoryStream;
    protected GifFrame? CurrentFrame;
    protected byte[]? Pixels;
    protected byte[]? IndexedPixels;
    protected int ColorDepth;
    protected byte[]? ColorTab;
    protected int PaletteSize;
    protected bool IsFirstFrame;
    protected bool IsSizeSet;
    protected int SampleInterval;

    readonly Dictionary<GifFrame, Task<PreparedFrame>> prepared = new();
    double? exactDelay;
    int delaysWritten;
    byte[]? preparedImageData;

    /// <summary>A GIF that plays once, quality (sampling factor) 10.</summary>
    public GifMemoryEncoder() : this(-1, 10) { }

    /// <param name="repeat">Loop count: −1 plays once (no looping extension), 0 loops forever.</param>
    /// <param name="quality">NeuQuant sampling factor, clamped to 1…100; 1 looks at every pixel.</param>
    public GifMemoryEncoder(int repeat, int quality)
    {
        Repeat = repeat >= 0 ? repeat : -1;
        SampleInterval = Math.Clamp(quality, 1, 100);
        PaletteSize = 7;
        IsFirstFrame = true;
        FrameDelay = 0;
    }

    /// <summary>Delay after each frame, in milliseconds; stored in hundredths of a second, halves to even.</summary>
    public void SetDelay(int ms) => FrameDelay = (int)MathF.Round(ms / 10f, MidpointRounding.ToEven);

    /// <summary>Delay from a frame rate; a rate of 0 or less changes nothing.</summary>
    public void SetFrameRate(float fps)
    {
        if (fps > 0f) FrameDelay = (int)MathF.Round(100f / fps, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Delay after each frame as an exact duration. GIF delays are whole hundredths, so each frame
    /// gets the rounding the frames before it left over: 15 fps plays 7, 7, 6, 7, 7, 6 … and the
    /// file lasts exactly frames ÷ rate.
    /// </summary>
    public void SetFrameDuration(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) exactDelay = seconds * 100.0;
    }

    /// <summary>Starts a new file on a new memory stream.</summary>
    public void Start() => Start(new MemoryStream());

    /// <summary>Starts a new file on the given stream: writes the header "GIF89a".</summary>
    public void Start(MemoryStream? os)
    {
        if (os == null) throw new ArgumentNullException(null, "Stream is null.");
        MemoryStream = os;
        delaysWritten = 0;
        WriteString("GIF89a");
        HasStarted = true;
    }

    /// <summary>
    /// Starts quantising and compressing these frames on worker threads. A later
    /// <see cref="AddFrame"/> of one of them writes the prepared result instead of computing it.
    /// </summary>
    public void Prepare(IEnumerable<GifFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        int sampleInterval = SampleInterval;
        foreach (var frame in frames)
        {
            if (frame == null || prepared.ContainsKey(frame)) continue;
            prepared[frame] = Task.Run(() => PreparedFrame.Encode(frame, sampleInterval));
        }
    }

    /// <summary>Appends one frame in nine steps, one per main-loop frame. Wait for it to end before adding the next.</summary>
    public IEnumerator AddFrame(GifFrame? frame)
    {
        if (frame == null) throw new ArgumentNullException(null, "Can't add a null frame to the gif.");
        if (!HasStarted) throw new InvalidOperationException("Call Start() before adding frames to the gif.");
        if (!IsSizeSet) SetSize(frame.Width, frame.Height);
        CheckFrame(frame);
        CurrentFrame = frame;
        prepared.Remove(frame, out var pending);
        if (pending == null) GetImagePixels();
        yield return null;

        if (pending == null) AnalyzePixels();
        else
        {
            while (!pending.IsCompleted) yield return null;
            var result = pending.GetAwaiter().GetResult();
            ColorTab = result.ColorTab;
            preparedImageData = result.ImageData;
            ColorDepth = 8;
            PaletteSize = 7;
        }
        yield return null;

        if (IsFirstFrame)
        {
            WriteLSD();
            yield return null;
            WritePalette();
            yield return null;
            if (Repeat >= 0) WriteNetscapeExt();
            WriteGraphicCtrlExt();
            yield return null;
        }
        else
        {
            WriteGraphicCtrlExt();
            yield return null;
        }

        WriteImageDesc();
        yield return null;

        if (!IsFirstFrame)
        {
            WritePalette();
            yield return null;
        }

        WritePixels();
        yield return null;

        IsFirstFrame = false;
    }

    /// <summary>Writes the trailer and hands over the stream, at its end and open; the encoder may be started again.</summary>
    public MemoryStream Finish()
    {
        if (!HasStarted) throw new InvalidOperationException("Can't finish a non-started gif.");
        HasStarted = false;
        var stream = MemoryStream!;
        stream.WriteByte(0x3B);
        MemoryStream = null;
        CurrentFrame = null;
        Pixels = null;
        IndexedPixels = null;
        ColorTab = null;
        preparedImageData = null;
        prepared.Clear();
        IsFirstFrame = true;
        return stream;
    }

    protected void SetSize(int w, int h)
    {
        Width = w;
        Height = h;
        IsSizeSet = true;
    }

    // The screen size is fixed by the first frame; a frame of another size would corrupt the file.
    void CheckFrame(GifFrame frame)
    {
        if (frame.Width != Width || frame.Height != Height)
            throw new ArgumentException($"The frame is {frame.Width}x{frame.Height} but the gif is {Width}x{Height}; every frame must have the gif's size.", nameof(frame));
        PreparedFrame.CheckData(frame);
    }

    /// <summary>The current frame as R, G, B bytes, top row first.</summary>
    protected void GetImagePixels() => Pixels = PreparedFrame.ToRgb(CurrentFrame!);

    /// <summary>Builds the frame's palette with NeuQuant and maps every pixel to it.</summary>
    protected void AnalyzePixels()
    {
        (ColorTab, IndexedPixels) = PreparedFrame.Quantize(Pixels!, SampleInterval);
        Pixels = null;
        ColorDepth = 8;
        PaletteSize = 7;
    }

    protected void WriteLSD()
    {
        WriteShort(Width);
        WriteShort(Height);
        // Global colour table, 8-bit colour resolution, not sorted, table size code.
        MemoryStream!.WriteByte((byte)(0x80 | 0x70 | 0x00 | PaletteSize));
        MemoryStream.WriteByte(0);
        MemoryStream.WriteByte(0);
    }

    protected void WriteNetscapeExt()
    {
        var s = MemoryStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xFF);
        s.WriteByte(0x0B);
        WriteString("NETSCAPE2.0");
        s.WriteByte(3);
        s.WriteByte(1);
        WriteShort(Repeat);
        s.WriteByte(0);
    }

    protected void WriteGraphicCtrlExt()
    {
        var s = MemoryStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xF9);
        s.WriteByte(4);
        // No disposal method, no user input, no transparency.
        s.WriteByte(0);
        WriteShort(exactDelay is { } d ? (int)Math.Round((delaysWritten + 1) * d) - (int)Math.Round(delaysWritten * d) : FrameDelay);
        delaysWritten++;
        s.WriteByte(0);
        s.WriteByte(0);
    }

    protected void WriteImageDesc()
    {
        var s = MemoryStream!;
        s.WriteByte(0x2C);
        WriteShort(0);
        WriteShort(0);
        WriteShort(Width);
        WriteShort(Height);
        // The first frame uses the global table; later frames bring a local one.
        s.WriteByte(IsFirstFrame ? (byte)0 : (byte)(0x80 | PaletteSize));
    }

    protected void WritePalette()
    {
        var tab = ColorTab!;
        MemoryStream!.Write(tab, 0, tab.Length);
        for (int i = tab.Length; i < 3 * 256; i++) MemoryStream.WriteByte(0);
    }

    protected void WritePixels()
    {
        if (preparedImageData != null)
        {
            MemoryStream!.Write(preparedImageData);
            preparedImageData = null;
            return;
        }
        new LzwEncoder(Width, Height, IndexedPixels!, ColorDepth).Encode(MemoryStream!);
    }

    protected void WriteShort(int value)
    {
        MemoryStream!.WriteByte((byte)(value & 0xFF));
        MemoryStream.WriteByte((byte)((value >> 8) & 0xFF));
    }

    protected void WriteString(string s)
    {
        foreach (char c in s) MemoryStream!.WriteByte((byte)c);
    }
}
