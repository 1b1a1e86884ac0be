using TarrowinStudio.Environments;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Export;

/// <summary>
/// The export camera: its export mode, the two captions drawn over the picture, its background
/// and sky, and the recording settings kept in step with the saved design.
/// </summary>
public sealed partial class CharacterCamera : Component
{
    /// <summary>Container of the top caption; active = shown.</summary>
    public Node TopTextSection { get; private set; }

    /// <summary>Container of the bottom caption; active = shown.</summary>
    public Node BottomTextSection { get; private set; }

    public TextLabel TopText { get; private set; }
    public TextLabel BottomText { get; private set; }

    /// <summary>A border shown only while the background is the sky.</summary>
    public Node WindowBorder { get; private set; }

    /// <summary>Setting that turns the figure once over every GIF and video; an editor setting, as designs have no place for it.</summary>
    public const string TurntableSetting = "ExportTurntable";

    ShareExportMode mode = ShareExportMode.SCREENSHOT;
    Turntable? turntable;

    public CharacterCamera(Node topTextSection, Node bottomTextSection, TextLabel topText, TextLabel bottomText, Node windowBorder)
    {
        TopTextSection = topTextSection ?? throw new ArgumentNullException(nameof(topTextSection));
        BottomTextSection = bottomTextSection ?? throw new ArgumentNullException(nameof(bottomTextSection));
        TopText = topText ?? throw new ArgumentNullException(nameof(topText));
        BottomText = bottomText ?? throw new ArgumentNullException(nameof(bottomText));
        WindowBorder = windowBorder ?? throw new ArgumentNullException(nameof(windowBorder));
        SetMode(mode);
    }

    /// <summary>The camera on this node.</summary>
    public Camera Camera => Node.GetComponent<Camera>()
        ?? throw new InvalidOperationException($"The export camera node '{Node.Name}' has no camera.");

    /// <summary>The frame recorder on this node.</summary>
    public MemoryRecorder Recorder => Node.GetComponent<MemoryRecorder>()
        ?? throw new InvalidOperationException($"The export camera node '{Node.Name}' has no frame recorder.");

    public ShareExportMode Mode => mode;

    public ShareExportMode ExportMode => mode;

    public float GifFPS => heldVideoSettings?.Fps ?? Recorder.FramePerSecond;

    public float GifLengthSeconds => heldVideoSettings?.Seconds ?? Recorder.BufferSize;

    public float GifSize => heldVideoSettings?.Width ?? Recorder.Width;

    public int GifQuality => Recorder.Quality;

    /// <summary>Whether GIFs and videos turn the figure once, evenly, over their length.</summary>
    public bool TurntableEnabled
    {
        get => Engine.Settings.GetBool(TurntableSetting);
        set => Engine.Settings.SetBool(TurntableSetting, value);
    }

    /// <summary>The figure a turntable recording turns: the doll's root.</summary>
    public Node? TurntableFigure { get; set; }

    /// <summary>GIF, MP4, HEVC and WebM record frames; a screenshot does not.</summary>
    public bool IsVideoMode => mode is ShareExportMode.GIF or ShareExportMode.MP4 or ShareExportMode.HEVC or ShareExportMode.WEBM;

    /// <summary>The colour the camera clears to when it shows no sky.</summary>
    public Color BackgroundColor => Camera.BackgroundColor;

    public void SetMode(ShareExportMode exportMode) => mode = exportMode;

    public void SetBackgroundColor(Color color) => Camera.BackgroundColor = color;

    /// <summary>Sky box with the border, or the solid background without it; any other value changes nothing.</summary>
    public void SetSkyType(EnvironmentManager.SkyType skyType)
    {
        switch (skyType)
        {
            case EnvironmentManager.SkyType.SUNNY_DAY_SKY_BOX:
                Camera.ClearMode = CameraClearMode.Skybox;
                WindowBorder.SetActive(true);
                break;
            case EnvironmentManager.SkyType.SOLID_COLOR:
                Camera.ClearMode = CameraClearMode.SolidColor;
                WindowBorder.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Replaces the recording settings: width (the height follows the camera's aspect), frame rate and
    /// length. While a GIF or video is being made they wait for it to be done, so that the frames it
    /// recorded are neither dropped nor cut short.
    /// </summary>
    public void ModifyVideoSettings(int width, int fps, float seconds)
    {
        if (sharingVideo)
        {
            heldVideoSettings = (width, fps, seconds);
            return;
        }
        heldVideoSettings = null;
        // The quality is the recorder's own: new sizes and lengths leave it as it is.
        Recorder.Setup(true, width, width, fps, seconds, 0, Recorder.Quality);
    }

    /// <summary>The current captions, mode and recording settings.</summary>
    public ExportConfig ToConfig() => new()
    {
        TopText = TopText.Text,
        BottomText = BottomText.Text,
        TopTextEnabled = TopTextSection.ActiveSelf,
        BottomTextEnabled = BottomTextSection.ActiveSelf,
        ExportMode = mode,
        GifFPS = GifFPS,
        GifLength = GifLengthSeconds,
        GifSize = GifSize,
        GifQuality = Recorder.Quality,
    };

    /// <summary>
    /// Applies stored export settings: mode, captions, and the recording settings with size and
    /// frame rate truncated to whole numbers. The stored quality is not applied: the recorder keeps its own.
    /// </summary>
    public void FromConfig(ExportConfig export)
    {
        ValidateConfig(export);
        mode = export.ExportMode;
        TopText.Text = export.TopText ?? "";
        BottomText.Text = export.BottomText ?? "";
        TopTextSection.SetActive(export.TopTextEnabled);
        BottomTextSection.SetActive(export.BottomTextEnabled);
        ModifyVideoSettings((int)export.GifSize, (int)export.GifFPS, export.GifLength);
    }

    /// <summary>
    /// Fails with an <see cref="ArgumentException"/> for settings that no recording can use (a size,
    /// frame rate or length that is not a finite number), before anything is applied.
    /// </summary>
    public static void ValidateConfig(ExportConfig export)
    {
        ArgumentNullException.ThrowIfNull(export);
        if (!float.IsFinite(export.GifSize) || !float.IsFinite(export.GifFPS) || !float.IsFinite(export.GifLength))
            throw new ArgumentException(
                $"The export settings cannot be applied: size {export.GifSize}, frame rate {export.GifFPS} and length {export.GifLength} must be finite numbers.",
                nameof(export));
    }

    // A copied export camera points at the copied captions and border, not at the template's.
    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        TopTextSection = map(TopTextSection)!;
        BottomTextSection = map(BottomTextSection)!;
        WindowBorder = map(WindowBorder)!;
        TurntableFigure = map(TurntableFigure);
        turntable = null;
        TopText = map(TopText.Node)?.GetComponent<TextLabel>() ?? TopText;
        BottomText = map(BottomText.Node)?.GetComponent<TextLabel>() ?? BottomText;
    }
}
