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
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    protected int m_Width;
    protected int m_Height;
    protected int m_Repeat;
    protected int m_FrameDelay;
    protected bool m_HasStarted;
    protected MemoryStream? m_MemoryStream;
    protected GifFrame? m_CurrentFrame;
    protected byte[]? m_Pixels;
    protected byte[]? m_IndexedPixels;
    protected int m_ColorDepth;
    protected byte[]? m_ColorTab;
    protected int m_PaletteSize;
    protected bool m_IsFirstFrame;
    protected bool m_IsSizeSet;
    protected int m_SampleInterval;
    #pragma warning restore IDE1006

    readonly Dictionary<GifFrame, Task<PreparedFrame>> prepared = new();
    byte[]? preparedImageData;

    /// <summary>A GIF that plays once, quality (sampling factor) 10.</summary>
    public GifMemoryEncoder() : this(-1, 10) { }

    /// <param name="repeat">Loop count: −1 plays once (no looping extension), 0 loops forever.</param>
    /// <param name="quality">NeuQuant sampling factor, clamped to 1…100; 1 looks at every pixel.</param>
    public GifMemoryEncoder(int repeat, int quality)
    {
        m_Repeat = repeat >= 0 ? repeat : -1;
        m_SampleInterval = Math.Clamp(quality, 1, 100);
        m_PaletteSize = 7;
        m_IsFirstFrame = true;
        m_FrameDelay = 0;
    }

    /// <summary>Delay after each frame, in milliseconds; stored in hundredths of a second, halves to even.</summary>
    public void SetDelay(int ms) => m_FrameDelay = (int)MathF.Round(ms / 10f, MidpointRounding.ToEven);

    /// <summary>Delay from a frame rate; a rate of 0 or less changes nothing.</summary>
    public void SetFrameRate(float fps)
    {
        if (fps > 0f) m_FrameDelay = (int)MathF.Round(100f / fps, MidpointRounding.ToEven);
    }

    /// <summary>Starts a new file on a new memory stream.</summary>
    public void Start() => Start(new MemoryStream());

    /// <summary>Starts a new file on the given stream: writes the header "GIF89a".</summary>
    public void Start(MemoryStream? os)
    {
        if (os == null) throw new ArgumentNullException(null, "Stream is null.");
        m_MemoryStream = os;
        WriteString("GIF89a");
        m_HasStarted = true;
    }

    /// <summary>
    /// Starts quantising and compressing these frames on worker threads. A later
    /// <see cref="AddFrame"/> of one of them writes the prepared result instead of computing it.
    /// </summary>
    public void Prepare(IEnumerable<GifFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        int sampleInterval = m_SampleInterval;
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
        if (!m_HasStarted) throw new InvalidOperationException("Call Start() before adding frames to the gif.");
        if (!m_IsSizeSet) SetSize(frame.Width, frame.Height);
        CheckFrame(frame);
        m_CurrentFrame = frame;
        prepared.Remove(frame, out var pending);
        if (pending == null) GetImagePixels();
        yield return null;

        if (pending == null) AnalyzePixels();
        else
        {
            while (!pending.IsCompleted) yield return null;
            var result = pending.GetAwaiter().GetResult();
            m_ColorTab = result.ColorTab;
            preparedImageData = result.ImageData;
            m_ColorDepth = 8;
            m_PaletteSize = 7;
        }
        yield return null;

        if (m_IsFirstFrame)
        {
            WriteLSD();
            yield return null;
            WritePalette();
            yield return null;
            if (m_Repeat >= 0) WriteNetscapeExt();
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

        if (!m_IsFirstFrame)
        {
            WritePalette();
            yield return null;
        }

        WritePixels();
        yield return null;

        m_IsFirstFrame = false;
    }

    /// <summary>Writes the trailer and hands over the stream, at its end and open; the encoder may be started again.</summary>
    public MemoryStream Finish()
    {
        if (!m_HasStarted) throw new InvalidOperationException("Can't finish a non-started gif.");
        m_HasStarted = false;
        var stream = m_MemoryStream!;
        stream.WriteByte(0x3B);
        m_MemoryStream = null;
        m_CurrentFrame = null;
        m_Pixels = null;
        m_IndexedPixels = null;
        m_ColorTab = null;
        preparedImageData = null;
        prepared.Clear();
        m_IsFirstFrame = true;
        return stream;
    }

    protected void SetSize(int w, int h)
    {
        m_Width = w;
        m_Height = h;
        m_IsSizeSet = true;
    }

    // The screen size is fixed by the first frame; a frame of another size would corrupt the file.
    void CheckFrame(GifFrame frame)
    {
        if (frame.Width != m_Width || frame.Height != m_Height)
            throw new ArgumentException($"The frame is {frame.Width}x{frame.Height} but the gif is {m_Width}x{m_Height}; every frame must have the gif's size.", nameof(frame));
        PreparedFrame.CheckData(frame);
    }

    /// <summary>The current frame as R, G, B bytes, top row first.</summary>
    protected void GetImagePixels() => m_Pixels = PreparedFrame.ToRgb(m_CurrentFrame!);

    /// <summary>Builds the frame's palette with NeuQuant and maps every pixel to it.</summary>
    protected void AnalyzePixels()
    {
        (m_ColorTab, m_IndexedPixels) = PreparedFrame.Quantize(m_Pixels!, m_SampleInterval);
        m_Pixels = null;
        m_ColorDepth = 8;
        m_PaletteSize = 7;
    }

    protected void WriteLSD()
    {
        WriteShort(m_Width);
        WriteShort(m_Height);
        // Global colour table, 8-bit colour resolution, not sorted, table size code.
        m_MemoryStream!.WriteByte((byte)(0x80 | 0x70 | 0x00 | m_PaletteSize));
        m_MemoryStream.WriteByte(0);
        m_MemoryStream.WriteByte(0);
    }

    protected void WriteNetscapeExt()
    {
        var s = m_MemoryStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xFF);
        s.WriteByte(0x0B);
        WriteString("NETSCAPE2.0");
        s.WriteByte(3);
        s.WriteByte(1);
        WriteShort(m_Repeat);
        s.WriteByte(0);
    }

    protected void WriteGraphicCtrlExt()
    {
        var s = m_MemoryStream!;
        s.WriteByte(0x21);
        s.WriteByte(0xF9);
        s.WriteByte(4);
        // No disposal method, no user input, no transparency.
        s.WriteByte(0);
        WriteShort(m_FrameDelay);
        s.WriteByte(0);
        s.WriteByte(0);
    }

    protected void WriteImageDesc()
    {
        var s = m_MemoryStream!;
        s.WriteByte(0x2C);
        WriteShort(0);
        WriteShort(0);
        WriteShort(m_Width);
        WriteShort(m_Height);
        // The first frame uses the global table; later frames bring a local one.
        s.WriteByte(m_IsFirstFrame ? (byte)0 : (byte)(0x80 | m_PaletteSize));
    }

    protected void WritePalette()
    {
        var tab = m_ColorTab!;
        m_MemoryStream!.Write(tab, 0, tab.Length);
        for (int i = tab.Length; i < 3 * 256; i++) m_MemoryStream.WriteByte(0);
    }

    protected void WritePixels()
    {
        if (preparedImageData != null)
        {
            m_MemoryStream!.Write(preparedImageData);
            preparedImageData = null;
            return;
        }
        new LzwEncoder(m_Width, m_Height, m_IndexedPixels!, m_ColorDepth).Encode(m_MemoryStream!);
    }

    protected void WriteShort(int value)
    {
        m_MemoryStream!.WriteByte((byte)(value & 0xFF));
        m_MemoryStream.WriteByte((byte)((value >> 8) & 0xFF));
    }

    protected void WriteString(string s)
    {
        foreach (char c in s) m_MemoryStream!.WriteByte((byte)c);
    }
}
