using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views;

namespace TarrowinStudio.Editor;

/// <summary>
/// The designer itself, as a host runs it: the design scene and its manager, the editor shell
/// with its widget tree and shortcuts, and the viewport gestures. The host feeds it
/// <see cref="InputEvent"/>s and calls <see cref="StepFrame"/> once per frame; every event runs
/// behind the engine's guard, so no input can end the program. Only quitting does: it takes the
/// pending snapshot when the host disposes the designer.
/// </summary>
public sealed class Designer : IDisposable
{
    /// <summary>A design file larger than this is refused unread: real designs are a few kilobytes.</summary>
    public const long MaxDesignFileBytes = 64L * 1024 * 1024;

    readonly Engine engine;
    readonly ViewportInput viewport = new();
    readonly Shortcuts shortcuts = new();
    TextInput? typingInto;
    Vector2 pixelSize;
    // Also set from signal handlers, off the main thread.
    volatile bool quitRequested;
    bool disposed;

    /// <summary>Builds the design scene, activates the manager (autosave or a random doll) and the editor shell; without an autosave the guide opens.</summary>
    public Designer(Engine engine, DesignerSetup setup)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        ArgumentNullException.ThrowIfNull(setup);
        pixelSize = setup.WindowPixelSize;
        Cloud = setup.Cloud;
        Scene = EditorScene.Build(engine);
        bool firstStart = false;
        Manager = EditorScene.Start(engine, Scene, Cloud, setup.Seed, m =>
        {
            // Looked at before activation restores it: afterwards the manager has a design either way.
            firstStart = !File.Exists(m.Stores.AutoSavePath);
            setup.BeforeActivate?.Invoke(Scene, m);
        });
        FirstStart = firstStart;
        Manager.QuitRequested += RequestQuit;
        Overlay = new OverlayController(Manager) { MultiTouchSupported = setup.MultiTouch };
        viewport.Target = new OverlayGestures(Overlay, () => pixelSize.Y);
        // The popups are registered before any button or shortcut can open one.
        Views = new EditorViewFactory(Manager, Cloud);
        Views.RegisterPopupTemplates();
        Shell = new EditorShell(this);
        Figure = new FigureSelection(this);
        viewport.Clicked = Figure.Click;
        viewport.Hovered = Figure.Hover;
        // The design the autosave put back carries on under its name and with the view it was left in.
        if (!FirstStart) engine.Guard.Run("Carrying on the last session", () => DesignerResume.Apply(ResumePath, Shell.Document, Manager));
        // A view that fails to show must not keep the designer from starting.
        if (FirstStart) engine.Guard.Run("Opening the guide", Shell.Guide.Start);
    }

    public Engine Engine => engine;

    string ResumePath => DesignerResume.PathBeside(Manager.Stores.AutoSavePath);
    public DesignSceneSettings Scene { get; }
    public DollDesignManager Manager { get; }
    public ICloudSession Cloud { get; }
    public OverlayController Overlay { get; }
    public EditorShell Shell { get; }

    /// <summary>No autosave existed when the designer started: the design on screen was made at random, and the guide opened.</summary>
    public bool FirstStart { get; }

    /// <summary>Builds the editor views; their popups are registered with the engine.</summary>
    public EditorViewFactory Views { get; }
    public Shortcuts Shortcuts => shortcuts;

    /// <summary>Clicks and hovering on the figure in the viewport.</summary>
    public FigureSelection Figure { get; }

    /// <summary>The window's size in pixels, as the host last reported it.</summary>
    public Vector2 WindowPixelSize => pixelSize;
    public ViewportInput Viewport => viewport;

    /// <summary>Set by a quit: window close, Ctrl+Q, a signal, or the game event "ExitRequested".</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Ends the host's loop after the current frame; safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Handles one input event behind the guard: a failing handler is logged, reported and shown, and the next event is handled as usual.</summary>
    public void Handle(InputEvent input)
    {
        ArgumentNullException.ThrowIfNull(input);
        engine.Guard.Run(Describe(input), () => Dispatch(input));
    }

    /// <summary>One frame: the fingers on the viewport, then the engine frame (callbacks, tasks, cameras).</summary>
    public void StepFrame()
    {
        engine.Guard.Run("A touch gesture", viewport.EndOfEvents);
        engine.StepFrame();
    }

    /// <summary>
    /// Opens a design file as a load does (one snapshot, and the autosave). A file that cannot be
    /// read is refused with a notice in the window and the current design stays.
    /// </summary>
    /// <returns>Null when the design was loaded, otherwise why it was refused.</returns>
    public string? LoadDesignFile(string path)
    {
        string? problem = CheckDesignFile(path);
        string name = string.IsNullOrEmpty(path) ? "" : Path.GetFileName(path.TrimEnd('/'));
        if (problem == null)
        {
            try { Manager.Files.LoadFromFile(Path.GetFullPath(path)); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"The design file '{path}' was refused", e);
                problem = CannotOpen(name, e);
            }
        }
        if (problem != null)
        {
            Shell.ShowNotice(problem + " The design on screen is unchanged.", NoticeKind.Problem);
            return problem;
        }
        Shell.Document.MarkOpened(Path.GetFileNameWithoutExtension(name), null);
        Shell.ShowNotice($"Opened “{name}”.", NoticeKind.Info);
        return null;
    }

    /// <summary>
    /// Why a design could not be opened, in a line that fits the status bar: damaged bytes are
    /// summed up (the reader's byte-level account goes to the log), other reasons given as they are.
    /// </summary>
    internal static string CannotOpen(string name, Exception e) => e is FormatException
        ? $"\"{name}\" cannot be opened: it is damaged or not a design file (details are in the log)."
        : $"\"{name}\" cannot be opened: {e.Message.TrimEnd('.')}.";

    static string? CheckDesignFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "No file was given.";
        string name = Path.GetFileName(path.TrimEnd('/'));
        if (Directory.Exists(path)) return $"\"{name}\" is a folder, not a design file.";
        if (!path.EndsWith(ConfigStateManager.SaveExtension, StringComparison.OrdinalIgnoreCase))
            return $"\"{name}\" is not a design file: design files end in \"{ConfigStateManager.SaveExtension}\".";
        if (!File.Exists(path)) return $"\"{name}\" does not exist.";
        try
        {
            long length = new FileInfo(path).Length;
            if (length == 0) return $"\"{name}\" is empty, not a design file.";
            if (length > MaxDesignFileBytes) return $"\"{name}\" is too large to be a design file.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"\"{name}\" cannot be read: {e.Message}";
        }
        return null;
    }

    void Dispatch(InputEvent input)
    {
        switch (input)
        {
            case PointerDown down:
                if (!down.OverPanel) typingInto = null;
                viewport.PointerDown(down.Button, down.Position, down.OverPanel);
                break;
            case PointerUp up:
                viewport.PointerUp(up.Button, up.Position);
                break;
            case PointerMove move:
                viewport.PointerMove(move.Position, move.OverPanel);
                break;
            case WheelTurn wheel:
                viewport.Wheel(wheel.Notches, wheel.OverPanel);
                break;
            case FingerDown finger:
                viewport.FingerDown(finger.Finger, finger.Position, finger.OverPanel);
                break;
            case FingerMove finger:
                viewport.FingerMove(finger.Finger, finger.Position);
                break;
            case FingerUp finger:
                viewport.FingerUp(finger.Finger);
                break;
            case KeyDown key:
                FindShortcut(key)?.Action();
                break;
            case TextTyped typed:
                if (typingInto is { } field && CanUse(field) && field.Interactable) field.Text += typed.Text;
                break;
            case FileDrop drop:
                Shell.OpenDroppedFile(drop.Path);
                break;
            case QuitRequest:
                Shell.Quit();
                break;
            case WindowResize resize:
                pixelSize = new Vector2(resize.PixelWidth, resize.PixelHeight);
                break;
            case WidgetClick click:
                Click(click.Widget, click.Button);
                break;
            case SliderChange change when CanUse(change.Slider) && change.Slider.Interactable:
                change.Slider.Value = change.Value;
                break;
            // Let go even of a slider hidden or disabled meanwhile, so its drag is not left open.
            case SliderRelease release when !release.Slider.Node.IsDestroyed:
                release.Slider.Release();
                break;
            case TextChange change when CanUse(change.Field) && change.Field.Interactable:
                typingInto = change.Field;
                change.Field.Text = change.Text;
                break;
            case TextCommit commit when CanUse(commit.Field):
                if (typingInto == commit.Field) typingInto = null;
                commit.Field.EndEditing();
                break;
            case TextSubmit submit when CanUse(submit.Field) && submit.Field.Interactable:
                if (typingInto == submit.Field) typingInto = null;
                submit.Field.Submit();
                break;
            case ColorChange change when CanUse(change.Picker) && change.Picker.Interactable:
                change.Picker.Color = change.Color;
                break;
            case HsvChange change when CanUse(change.Picker) && change.Picker.Interactable:
                change.Picker.Hsv = change.Hsv;
                break;
            case HexChange hex when CanUse(hex.Picker) && hex.Picker.Interactable:
                hex.Picker.TrySetHex(hex.Text);
                break;
            case ColorDragBegin begin when CanUse(begin.Picker) && begin.Picker.Interactable:
                begin.Picker.BeginDrag();
                break;
            // A drag ends even on a picker hidden or disabled meanwhile, so none is left half-dragged.
            case ColorDragEnd end when !end.Picker.Node.IsDestroyed:
                end.Picker.EndDrag();
                break;
            case PopupDismiss dismiss when dismiss.Popup.IsOpen:
                dismiss.Popup.Close();
                break;
            case PanelDismiss dismiss when !dismiss.Panel.Node.IsDestroyed:
                dismiss.Panel.Dismiss();
                break;
            case MenuChoice choice when choice.Item.IsEnabled:
                choice.Item.Run();
                break;
            case WidgetHover hover:
                Hover(hover.Button);
                break;
        }
    }

    Button? hovered;

    void Hover(Button? button)
    {
        if (button != null && !CanUse(button)) button = null;
        if (button == hovered) return;
        var left = hovered;
        hovered = button;
        if (left is { Node.IsDestroyed: false }) left.SetHovered(false);
        button?.SetHovered(true);
    }

    void Click(Component widget, PointerButton button)
    {
        if (!CanUse(widget)) return;
        switch (widget)
        {
            case Button b:
                b.Click(button);
                break;
            case Toggle t when button == PointerButton.Left:
                t.Click();
                break;
            case TextInput field when field.Interactable:
                typingInto = field;
                break;
        }
    }

    // Events may name a widget that went away since the host saw it.
    /// <summary>
    /// The shortcut a key press runs. A popup or a modal panel takes the input as a text field does:
    /// behind it only the shortcuts that work while typing run, so Ctrl+S cannot open a second popup
    /// over the first nor Ctrl+Z change the design under an open choice. The notice shown while a
    /// backdrop loads asks nothing of the user and blocks nothing.
    /// </summary>
    Shortcut? FindShortcut(KeyDown key)
    {
        bool covered = engine.Popups.OpenPopups.Any(p => p.PopupName != EnvironmentManager.LoadingPopupName)
                       || engine.UiRoot.Children.Any(n => n.ActiveSelf && n.GetComponent<ModalPanel>() != null);
        return shortcuts.Find(key.Key, key.Modifiers, key.TextFieldFocused || covered);
    }

    static bool CanUse(Component widget) => !widget.Node.IsDestroyed && widget.IsActiveAndEnabled;

    string Describe(InputEvent input) => input switch
    {
        KeyDown key when FindShortcut(key) is { } s => $"{s.Name} ({s.Keys})",
        WidgetClick click => $"\"{LabelOf(click.Widget.Node)}\"",
        SliderChange change => $"The slider \"{LabelOf(change.Slider.Node)}\"",
        SliderRelease release => $"The slider \"{LabelOf(release.Slider.Node)}\"",
        TextChange or TextCommit or TextTyped => "Typing",
        ColorChange or HsvChange or HexChange or ColorDragBegin or ColorDragEnd => "The colour picker",
        PopupDismiss or PanelDismiss => "Closing the popup",
        MenuChoice choice => $"The menu entry \"{choice.Item.Label}\"",
        TextSubmit => "Confirming the text",
        FileDrop => "Opening the dropped file",
        KeyDown => "A key press",
        QuitRequest => "Quitting",
        WindowResize => "Resizing the window",
        _ => "The pointer gesture",
    };

    /// <summary>What the user reads on a widget: its first visible text, or its node's name.</summary>
    static string LabelOf(Node node)
    {
        foreach (var n in node.SelfAndDescendants())
            if (n.ActiveInHierarchy && n.GetComponent<TextLabel>() is { Text.Length: > 0 } label) return label.Text;
        return node.Name;
    }

    /// <summary>Takes the pending snapshot (a drag or a colour still unsaved) and stops the manager. The host calls it once its loop has ended.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // An export under way leaves no half-written file, and a turntable figure stands as it did before any snapshot below.
        engine.Guard.Run("Abandoning the export under way", Scene.ExportConfigManager.AbandonShare);
        // The next start opens no view: leaving the open one now lets it undo what it set while shown (the head view's close-up).
        engine.Guard.Run("Closing the open view on the way out", Shell.HideViews);
        // A colour drag made just before quitting would otherwise miss the autosave.
        engine.Guard.Run("Saving the design on the way out", Manager.PushStateIfPending);
        engine.Guard.Run("Keeping the design's name and view for the next start", () => DesignerResume.Write(ResumePath, Shell.Document, Manager));
        Shell.Dispose();
        Manager.Disable();
        viewport.Target = null;
    }
}
