using System.Collections.ObjectModel;
using TarrowinStudio.Design;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Export;

/// <summary>
/// The export settings: the export mode, the frame rate, width and length of GIFs and videos and
/// whether they turn the figure, the two captions, and the button that starts the export. It works
/// on the export camera directly.
/// </summary>
public sealed class ExportControlsView : View
{
    /// <summary>The label of every export mode.</summary>
    public static readonly ReadOnlyDictionary<ShareExportMode, string> ExportNameMap = new(new Dictionary<ShareExportMode, string>
    {
        [ShareExportMode.SCREENSHOT] = "Screenshot",
        [ShareExportMode.GIF] = "GIF",
        [ShareExportMode.MP4] = "Video (MP4)",
        [ShareExportMode.HEVC] = "Video (HEVC)",
        [ShareExportMode.WEBM] = "Video (WebM)",
    });

    /// <summary>The modes offered, in button order; WebM has a label but no button.</summary>
    public static readonly ReadOnlyCollection<ShareExportMode> ValidExportTypes = new(new[]
    {
        ShareExportMode.SCREENSHOT, ShareExportMode.GIF, ShareExportMode.MP4, ShareExportMode.HEVC,
    });

    IDisposable? refresh;
    // Showing the view sets it up on this camera.
    readonly CharacterCamera dockedOn;
    bool listening;
    bool slidersStarted;
    bool initializaingSliders;

    readonly DollDesignManager manager;

    public ExportControlsView(DollDesignManager manager, ToggleButtonGroup selectedExportToggle, Node optionTemplate, EnumComboSlider gifFps, EnumComboSlider gifSize,
        EnumComboSlider gifLength, Toggle turntableToggle, Toggle topTextToggle, TextInput topTextInput, Toggle bottomTextToggle, TextInput bottomTextInput,
        CharacterCamera dockedOn)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        SelectedExportToggle = selectedExportToggle ?? throw new ArgumentNullException(nameof(selectedExportToggle));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        GifFPS = gifFps ?? throw new ArgumentNullException(nameof(gifFps));
        GifSize = gifSize ?? throw new ArgumentNullException(nameof(gifSize));
        GifLength = gifLength ?? throw new ArgumentNullException(nameof(gifLength));
        TurntableToggle = turntableToggle ?? throw new ArgumentNullException(nameof(turntableToggle));
        TopTextToggle = topTextToggle ?? throw new ArgumentNullException(nameof(topTextToggle));
        TopTextInput = topTextInput ?? throw new ArgumentNullException(nameof(topTextInput));
        BottomTextToggle = bottomTextToggle ?? throw new ArgumentNullException(nameof(bottomTextToggle));
        BottomTextInput = bottomTextInput ?? throw new ArgumentNullException(nameof(bottomTextInput));
        this.dockedOn = dockedOn ?? throw new ArgumentNullException(nameof(dockedOn));
        // A drag of a slider, a value typed into its field or a caption typed is one undo step once let go.
        foreach (var control in new[] { gifFps, gifSize, gifLength }) control.EditEnded.AddListener(manager.PushStateIfPending);
        foreach (var input in new[] { topTextInput, bottomTextInput }) input.EndEdit.AddListener(_ => manager.PushStateIfPending());
    }

    public ToggleButtonGroup SelectedExportToggle { get; private set; }
    public Node OptionTemplate { get; }
    public EnumComboSlider GifFPS { get; private set; }
    public EnumComboSlider GifSize { get; private set; }
    public EnumComboSlider GifLength { get; private set; }
    public Toggle TurntableToggle { get; private set; }
    public Toggle TopTextToggle { get; private set; }
    public TextInput TopTextInput { get; private set; }
    public Toggle BottomTextToggle { get; private set; }
    public TextInput BottomTextInput { get; private set; }

    public CharacterCamera? ExportCamera { get; private set; }
    public Node? TopTextSection { get; private set; }
    public Node? BottomTextSection { get; private set; }
    public TextLabel? TopText { get; private set; }
    public TextLabel? BottomText { get; private set; }

    CharacterCamera Camera => ExportCamera ?? throw new InvalidOperationException("The export controls are not set up on an export camera.");

    /// <summary>Sets the view up on the export camera's captions and settings, each time it is shown.</summary>
    void SetUp(Node topTextSection, Node bottomTextSection, TextLabel topText, TextLabel bottomText, CharacterCamera exportCamera)
    {
        TopTextSection = topTextSection ?? throw new ArgumentNullException(nameof(topTextSection));
        BottomTextSection = bottomTextSection ?? throw new ArgumentNullException(nameof(bottomTextSection));
        TopText = topText ?? throw new ArgumentNullException(nameof(topText));
        BottomText = bottomText ?? throw new ArgumentNullException(nameof(bottomText));
        ExportCamera = exportCamera ?? throw new ArgumentNullException(nameof(exportCamera));
        if (!slidersStarted)
        {
            // Each slider and its number field follow each other from now on.
            foreach (var control in new[] { GifFPS, GifSize, GifLength }) control.Start();
            slidersStarted = true;
        }
        SelectedExportToggle.SetButtons(EnumHelpers.BuildButtonsForList<ShareExportMode>(OptionTemplate, ExportTypeSelected, ValidExportTypes, ExportNameMap));
        InitializeView();
        var engine = exportCamera.Engine;
        engine.ErrorReporter.AddBreadcrumb("ExportControls Shown");
        if (!listening)
        {
            // An undo or redo brings back the captions and settings of another snapshot.
            refresh = manager.Changes.On(() => RefreshView(null), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
            listening = true;
        }
    }

    void InitializeView()
    {
        var camera = Camera;
        // The controls are set quietly: a caption hidden with text in it stays hidden.
        TopTextInput.SetTextWithoutNotify(TopText!.Text);
        BottomTextInput.SetTextWithoutNotify(BottomText!.Text);
        TopTextToggle.SetIsOnWithoutNotify(TopTextSection!.ActiveSelf);
        BottomTextToggle.SetIsOnWithoutNotify(BottomTextSection!.ActiveSelf);
        TurntableToggle.SetIsOnWithoutNotify(camera.TurntableEnabled);
        SelectButtonForMode(camera.ExportMode);
        initializaingSliders = true;
        try
        {
            GifFPS.SetValue(camera.GifFPS);
            GifLength.SetValue(camera.GifLengthSeconds);
            GifSize.SetValue(camera.GifSize);
        }
        finally { initializaingSliders = false; }
        SetSlidersInteractable(camera.IsVideoMode);
    }

    void SelectButtonForMode(ShareExportMode mode)
    {
        int index = ValidExportTypes.IndexOf(mode);
        SelectedExportToggle.SelectActiveButton(index < 0 ? ValidExportTypes.Count : index);
    }

    void RefreshView(object? message)
    {
        if (ExportCamera != null) InitializeView();
    }

    /// <summary>A mode button: the camera takes the mode, its button is marked, the sliders follow.</summary>
    public void ExportTypeSelected(ShareExportMode mode)
    {
        var camera = Camera;
        bool changed = camera.ExportMode != mode;
        camera.SetMode(mode);
        SelectButtonForMode(mode);
        SetSlidersInteractable(camera.IsVideoMode);
        if (changed) MarkChanged();
    }

    // The mode, the recording settings and the captions are part of the design: like a slider's
    // change they wait for the next snapshot, which the autosave on quitting takes too, and undo finds them.
    void MarkChanged()
    {
        manager.MinorStatePending = true;
    }

    void SetSlidersInteractable(bool interactable)
    {
        foreach (var control in new[] { GifFPS, GifSize, GifLength })
        {
            control.Slider.Interactable = interactable;
            control.TextInput.Interactable = interactable;
        }
        TurntableToggle.Interactable = interactable;
    }

    /// <summary>Any of the three sliders moved: the recorder takes the new width, frame rate and length (and drops what it had buffered).</summary>
    public void GifSliderUpdate()
    {
        if (initializaingSliders || ExportCamera == null) return;
        ExportCamera.ModifyVideoSettings((int)GifSize.Slider.Value, (int)GifFPS.Slider.Value, GifLength.Slider.Value);
        MarkChanged();
    }

    /// <summary>The turntable toggle: GIFs and videos turn the figure once over their length, or not.</summary>
    public void ToggleTurntable(bool on) => ExportCamera?.TurntableEnabled = on;

    public void ToggleTopText(bool on) => ToggleCaption(TopTextSection, on);

    public void ToggleBottomText(bool on) => ToggleCaption(BottomTextSection, on);

    void ToggleCaption(Node? section, bool on)
    {
        if (section == null) return;
        section.SetActive(on);
        MarkChanged();
    }

    /// <summary>The top caption's new text; an empty one hides the caption and switches its toggle off, any other shows it.</summary>
    public void TopTextUpdated(string newText) => CaptionUpdated(newText, TopText, TopTextSection, TopTextToggle);

    public void BottomTextUpdated(string newText) => CaptionUpdated(newText, BottomText, BottomTextSection, BottomTextToggle);

    void CaptionUpdated(string? newText, TextLabel? text, Node? section, Toggle toggle)
    {
        if (text == null || section == null) return;
        newText ??= "";
        text.Text = newText;
        bool shown = newText.Length > 0;
        section.SetActive(shown);
        toggle.SetIsOnWithoutNotify(shown);
        MarkChanged();
    }

    /// <summary>The export button: the camera shares in its current mode.</summary>
    public void GenerateShareImage() => Camera.ShareImage();

    protected override void OnShown()
    {
        SetUp(dockedOn.TopTextSection, dockedOn.BottomTextSection, dockedOn.TopText, dockedOn.BottomText, dockedOn);
    }

    protected override void OnHidden() => StopListening();

    protected internal override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (!listening || ExportCamera == null || refresh == null) return;
        refresh.Dispose();
        listening = false;
    }
}
