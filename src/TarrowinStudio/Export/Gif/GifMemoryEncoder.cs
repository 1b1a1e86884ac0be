using System.Collections;

namespace TarrowinStudio.Export.Gif;

/// <summary>
/// Writes an animated GIF89a into a memory stream, one frame per multi-frame task. A frame added
/// on its own gets its own 256-colour NeuQuant palette (the global table for the first, local
/// tables after) and covers the whole picture. A clip handed to <see cref="Prepare"/> is worked
/// out on worker threads ahead of time, knowing every frame: one palette for the clip where it
/// costs no quality, and after the first frame only the rectangle that changed, the pixels that
/// stayed the same transparent.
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

    ClipPlan? plan;
    PreparedFrame? current;
    double? exactDelay;
    int delaysWritten;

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
    /// Starts encoding this clip on worker threads, before any frame of the file is added. The
    /// frames must then be added in this order, each with <see cref="AddFrame"/>, and no others.
    /// </summary>
    public void Prepare(IReadOnlyList<GifFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!IsFirstFrame) throw new InvalidOperationException("Prepare the clip before adding its first frame.");
        if (frames.Count == 0) return;
        if (!IsSizeSet) SetSize(frames[0].Width, frames[0].Height);
        foreach (var frame in frames) CheckFrame(frame ?? throw new ArgumentNullException(nameof(frames), "Can't add a null frame to the gif."));
        plan = ClipPlan.Start(frames, SampleInterval);
    }

    /// <summary>True while the step under way waits for the worker threads; the caller should let a main-loop frame pass.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Appends one frame in nine steps, one per main-loop frame. Wait for it to end before adding the next.</summary>
    public IEnumerator AddFrame(GifFrame? frame)
    {
        if (frame == null) throw new ArgumentNullException(null, "Can't add a null frame to the gif.");
        if (!HasStarted) throw new InvalidOperationException("Call Start() before adding frames to the gif.");
        if (!IsSizeSet) SetSize(frame.Width, frame.Height);
        CheckFrame(frame);
        CurrentFrame = frame;
        var pending = plan != null && plan.Takes(frame) ? plan.Next() : null;
        if (plan != null && pending == null) throw new InvalidOperationException("Only the prepared frames can be added to a prepared gif.");
        if (pending == null) GetImagePixels();
        yield return null;

        if (pending == null) AnalyzePixels();
        else
        {
            IsWaiting = true;
            while (!pending.IsCompleted || (IsFirstFrame && !plan!.Palette.IsCompleted)) yield return null;
            IsWaiting = false;
            current = pending.GetAwaiter().GetResult();
            // The first frame writes the global table: the clip's palette.
            ColorTab = IsFirstFrame ? plan!.Palette.GetAwaiter().GetResult() : current.ColorTab;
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

        if (current is { ColorTab: { } own })
        {
            ColorTab = own;
            WritePalette();
            yield return null;
        }
        else if (current == null && !IsFirstFrame)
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
        current = null;
        plan = null;
        IsWaiting = false;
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
        // A prepared frame is drawn over the picture before it (disposal 1), with its transparent index;
        // a frame on its own: no disposal method, no user input, no transparency.
        s.WriteByte(current == null ? (byte)0 : (byte)(1 << 2 | (current.Transparent >= 0 ? 1 : 0)));
        WriteShort(exactDelay is { } d ? (int)Math.Round((delaysWritten + 1) * d) - (int)Math.Round(delaysWritten * d) : FrameDelay);
        delaysWritten++;
        s.WriteByte(current is { Transparent: >= 0 and var t } ? (byte)t : (byte)0);
        s.WriteByte(0);
    }

    protected void WriteImageDesc()
    {
        var s = MemoryStream!;
        s.WriteByte(0x2C);
        WriteShort(current?.Left ?? 0);
        WriteShort(current?.Top ?? 0);
        WriteShort(current?.Width ?? Width);
        WriteShort(current?.Height ?? Height);
        // The global table serves the first frame and the prepared frames without their own; the others bring a local one.
        bool local = current != null ? current.ColorTab != null : !IsFirstFrame;
        s.WriteByte(local ? (byte)(0x80 | PaletteSize) : (byte)0);
    }

    protected void WritePalette()
    {
        var tab = ColorTab!;
        MemoryStream!.Write(tab, 0, tab.Length);
        for (int i = tab.Length; i < 3 * 256; i++) MemoryStream.WriteByte(0);
    }

    protected void WritePixels()
    {
        if (current != null)
        {
            MemoryStream!.Write(current.ImageData);
            current = null;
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
