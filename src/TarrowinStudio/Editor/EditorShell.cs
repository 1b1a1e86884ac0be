// Sections of this file, in order:
//   building        the constructor: toolbar, navigation, status bar, views, guide, shortcuts, listeners
//   cloud notices   what the status line says when a cloud save is stored, refused or not deleted
//   status line     ShowNotice, the hint and the per-frame update
//   shortcuts       the key bindings and the File, Edit and View menus
//   files           new, save, save as, load and delete, and how the document's name follows them
//   toolbar         the buttons, sign-in and sign-out
//   navigation      adding, showing, hiding and toggling views; the nav buttons' marks
//   screenshot      the export camera's picture as a PNG

using System.Globalization;
using System.Numerics;
using TarrowinStudio.Cloud;
using TarrowinStudio.Design;
using TarrowinStudio.Editor.Guide;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Editor;

/// <summary>
/// The editor screen around the 3D viewport, as a widget tree: a toolbar with the screen buttons,
/// the navigation panel of editor views, a status line for notices, the menu bar's model with the
/// keyboard shortcuts it carries, and the window title of the design as a document.
/// </summary>
public sealed class EditorShell : IDisposable
{
    const float NavigationWidth = 170f;

    /// <summary>How long a notice stays on the status line, in seconds of the engine's clock.</summary>
    public const double NoticeSeconds = 10.0;

    public const string Hint = "Right-drag turns the figure, left-drag moves the view, the wheel zooms. Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save, Ctrl+O load, F12 picture, Ctrl+Q quit.";

    static readonly Color HintColor = new(0.6f, 0.62f, 0.66f, 1f);
    static readonly Color InfoColor = new(0.86f, 0.88f, 0.92f, 1f);
    static readonly Color ProblemColor = new(1f, 0.72f, 0.32f, 1f);

    readonly Designer designer;
    readonly Engine engine;
    readonly Node toolbar, navigation, statusBar;
    readonly TextLabel noticeLabel;
    readonly Dictionary<string, (Button NavButton, Node View)> views = new(StringComparer.Ordinal);
    readonly TextLabel signInLabel;
    readonly Tooltip signInTooltip;
    readonly IDisposable frameCallback;
    readonly List<EditorMenu> menus = new();
    readonly List<(Button Button, Func<bool> IsShown)> viewPointButtons = new();
    readonly List<string> cloudSavesUnderWay = new();
    readonly DocumentPrompts prompts;
    bool savingNow, saveRefused;
    // Where the last save or opening went: a new design's popups open there.
    SaveLocation lastLocation = SaveLocation.LOCAL;
    double noticeUntil;
    string? shownView;
    bool disposed;

    internal EditorShell(Designer designer)
    {
        this.designer = designer;
        engine = designer.Engine;
        toolbar = BuildToolbar(out signInLabel, out signInTooltip);
        navigation = BuildNavigation();
        statusBar = BuildStatusBar(out noticeLabel);
        // Building a view can already meet a problem to show (unreadable colour presets).
        engine.Guard.Failed += OnFailure;
        Document = new DesignDocument(designer.Manager);
        prompts = new DocumentPrompts(engine, Document);
        foreach (var info in EditorViews.All) AddView(info.Title, info.Build is { } build ? build(designer).Node : PlannedView(info));
        Guide = new DesignGuide(this, engine, designer.Manager);
        KeepPopupsOnTop();
        BindShortcuts(designer.Shortcuts);
        designer.Cloud.FileSaved += OnCloudFileSaved;
        designer.Cloud.FileDeleteFailed += OnCloudDeleteFailed;
        designer.Manager.ExportConfigManager.Cancelled += OnExportCancelled;
        designer.Cloud.LoggedIn += OnSignedIn;
        engine.Popups.PopupOpened += OnPopupOpened;
        frameCallback = engine.AddFrameCallback(FramePhase.Update, Update);
    }

    void OnCloudFileSaved(string name)
    {
        cloudSavesUnderWay.Remove(name);
        ShowNotice($"Saved “{name}” in the cloud.", NoticeKind.Info);
    }

    // A cloud save that fails after it was sent opens the save-failed popup: the queue runs saves in
    // turn, so it is the oldest one under way, and the design is not saved under that name after all.
    // One opened while a save is being handed over is that save refused at once (a bad name, the cloud limit).
    void OnPopupOpened(Popup opened)
    {
        if (opened.PopupName != "SaveFailed") return;
        if (savingNow)
        {
            saveRefused = true;
            return;
        }
        if (cloudSavesUnderWay.Count == 0) return;
        string failed = cloudSavesUnderWay[0];
        cloudSavesUnderWay.RemoveAt(0);
        Document.MarkSaveDeleted(failed, SaveLocation.CLOUD);
    }

    void OnCloudDeleteFailed(string name) => ShowNotice($"\"{name}\" could not be deleted from the cloud and is still there; try again later.", NoticeKind.Problem);

    /// <summary>What the status line says once a sign-in has gone through.</summary>
    public const string SignedInNotice = "Signed in: designs can be saved to your cloud account.";

    /// <summary>What the status line says after signing out.</summary>
    public const string SignedOutNotice = "Signed out: designs are saved on this computer.";

    void OnSignedIn() => ShowNotice(SignedInNotice, NoticeKind.Info);

    DesignSceneSettings Scene => designer.Scene;
    DollDesignManager Manager => designer.Manager;

    public Node Toolbar => toolbar;
    public Node Navigation => navigation;

    /// <summary>The status line along the bottom: the hint, or the latest notice.</summary>
    public Node StatusBar => statusBar;

    /// <summary>The notice on the status line; none while the hint shows.</summary>
    public string? Notice { get; private set; }

    /// <summary>The design's name and whether it has unsaved changes; the window title shows them.</summary>
    public DesignDocument Document { get; }

    /// <summary>The guided design, step by step from lineage to export; the View menu starts it.</summary>
    public DesignGuide Guide { get; }

    /// <summary>The menu bar: File, Edit and View, each entry with the shortcut it shares.</summary>
    public IReadOnlyList<EditorMenu> Menus => menus;

    /// <summary>A menu held open without the pointer, by its titles from the bar down ("File", "Open recent"): the tour shows menus so. None while menus open by clicks alone.</summary>
    public IReadOnlyList<string>? HeldOpenMenu { get; set; }

    /// <summary>The view of that title, as the navigation shows it.</summary>
    public Node ViewNode(string title) =>
        views.TryGetValue(title, out var entry) ? entry.View : throw new ArgumentException($"There is no editor view \"{title}\".", nameof(title));

    /// <summary>The title of the view on screen, if any.</summary>
    public string? ShownView => shownView;

    /// <summary>Whether the viewport shows the export's frame and captions: while the Finish or Export view is open.</summary>
    public bool ShowsExportFrame => shownView is "Finish" or "Export";

    /// <summary>Shows a short message on the status line for <see cref="NoticeSeconds"/>.</summary>
    public void ShowNotice(string message, NoticeKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        Notice = message;
        noticeLabel.Text = message;
        noticeLabel.Color = kind == NoticeKind.Problem ? ProblemColor : InfoColor;
        noticeUntil = engine.Clock.RealTime + NoticeSeconds;
    }

    void OnFailure(HandlerFailure failure) => ShowNotice(failure.Message, NoticeKind.Problem);

    void Update()
    {
        MarkViewPoints();
        var cloud = designer.Cloud;
        signInLabel.Text = SignInLabel(cloud.IsLoggedIn, cloud.AccountName);
        signInTooltip.Text = cloud.IsLoggedIn && cloud.AccountName is { Length: > 0 } account
            ? $"Signed in as {account}. Sign out of the cloud account" : SignInTooltip;
        // Each message of the day is shown once: the last one shown is kept in the settings.
        if (cloud.MessageOfTheDay is { } motd && engine.Settings.GetString(ShownMessageKey) != motd)
        {
            engine.Settings.SetString(ShownMessageKey, motd);
            ShowNotice(motd, NoticeKind.Info);
        }
        if (Notice != null && engine.Clock.RealTime >= noticeUntil) Notice = null;
        if (Notice != null) return;
        // An export with its popup put away still shows how far it is; otherwise the hint.
        var export = Manager.ExportConfigManager;
        noticeLabel.Text = export.IsSharingAside ? export.ProgressLine : Hint;
        noticeLabel.Color = export.IsSharingAside ? InfoColor : HintColor;
    }

    /// <summary>Longest account name the toolbar shows whole; a longer one is cut short there and shown whole in the tooltip.</summary>
    public const int AccountNameShown = 10;

    const string SignInTooltip = "Sign in to keep designs in your cloud account, or sign out";

    /// <summary>What the sign-in button says: "Sign in", or "Sign out (NAME)" with a long name cut short, so the toolbar keeps to one row.</summary>
    public static string SignInLabel(bool signedIn, string? account) =>
        !signedIn ? "Sign in"
        : account is not { Length: > 0 } ? "Sign out"
        : $"Sign out ({(account.Length > AccountNameShown ? account[..(AccountNameShown - 1)] + "…" : account)})";

    /// <summary>The setting that holds the message of the day shown last.</summary>
    public const string ShownMessageKey = "ShownMessageOfTheDay";

    public const string ExportCancelledNotice = "The export was cancelled; nothing was written.";

    void OnExportCancelled() => ShowNotice(ExportCancelledNotice, NoticeKind.Info);

    void BindShortcuts(Shortcuts shortcuts)
    {
        var undo = shortcuts.Bind(Key.Z, KeyModifiers.Ctrl, "Undo", Undo);
        var redo = shortcuts.Bind(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, "Redo", Redo);
        shortcuts.Bind(Key.Y, KeyModifiers.Ctrl, "Redo", Redo);
        var save = shortcuts.Bind(Key.S, KeyModifiers.Ctrl, "Save", Save);
        var saveAs = shortcuts.Bind(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift, "Save as", SaveAs);
        var open = shortcuts.Bind(Key.O, KeyModifiers.Ctrl, "Load", Load);
        var random = shortcuts.Bind(Key.N, KeyModifiers.Ctrl, "New random", NewRandom);
        var export = shortcuts.Bind(Key.E, KeyModifiers.Ctrl, "Export", Export);
        shortcuts.Bind(Key.F12, KeyModifiers.None, "Screenshot", () => Screenshot(), whileTyping: true);
        var quit = shortcuts.Bind(Key.Q, KeyModifiers.Ctrl, "Quit", Quit, whileTyping: true);
        shortcuts.Bind(Key.Escape, KeyModifiers.None, "Cancel removing a preset", CancelPresetRemoval);
        menus.Add(new EditorMenu("File", new EditorMenuItem[]
        {
            new("New random", NewRandom, random),
            new("Open…", Load, open),
            new("Open recent", () => { }, Submenu: RecentMenu),
            new("Save", Save, save, SeparatorBefore: true),
            new("Save as…", SaveAs, saveAs),
            new("Export…", Export, export, SeparatorBefore: true),
            new("Quit", Quit, quit, SeparatorBefore: true),
        }));
        menus.Add(new EditorMenu("Edit", new EditorMenuItem[]
        {
            new("Undo", Undo, undo, () => Scene.UndoButton.Interactable),
            new("Redo", Redo, redo, () => Scene.RedoButton.Interactable),
        }));
        var randomizer = Manager.Randomizer;
        menus.Add(new EditorMenu("Randomise", new[] { new EditorMenuItem("New random", NewRandom, random) }
            .Concat(KeepLabels.Select((entry, i) => new EditorMenuItem(entry.Label, () => randomizer.SetKept(entry.Group, !randomizer.IsKept(entry.Group)),
                Checked: () => randomizer.IsKept(entry.Group), SeparatorBefore: i == 0)))
            .ToArray()));
        var viewPoints = ViewPoints().Zip(new[] { Key.D1, Key.D3, Key.D7, Key.D0 }, (v, key) =>
            new EditorMenuItem(v.Label, v.Action, shortcuts.Bind(key, KeyModifiers.None, v.Label, v.Action), Checked: v.IsShown, SeparatorBefore: key == Key.D1)).ToArray();
        menus.Add(new EditorMenu("View", views.Keys.Select(title =>
            new EditorMenuItem(title, () => ToggleView(title), Checked: () => shownView == title))
            .Append(new EditorMenuItem(DesignGuide.MenuLabel, Guide.Start, Checked: () => Guide.IsRunning, SeparatorBefore: true))
            .Concat(viewPoints).ToArray()));
    }

    /// <summary>The fixed views of the figure: front, side and back, and the standard view (keys 1, 3, 7 and 0, as 3D tools have them), each with whether the view is that one now.</summary>
    IEnumerable<(string Name, string Icon, string Label, string Tooltip, Action Action, Func<bool> IsShown)> ViewPoints()
    {
        var stage = Manager.Stage;
        yield return ("ViewFront", "view-front", "Front", "See the figure from the front (1)", () => stage.ShowFrom(0f), () => stage.IsSeenFrom(0f));
        yield return ("ViewSide", "view-side", "Side", "See the figure from its right side (3)", () => stage.ShowFrom(90f), () => stage.IsSeenFrom(90f));
        yield return ("ViewBack", "view-back", "Back", "See the figure from behind (7)", () => stage.ShowFrom(180f), () => stage.IsSeenFrom(180f));
        yield return ("ViewReset", "view-reset", "Reset view", "Front view at the standard zoom, no pan (0)", stage.ResetView, () => stage.IsStandardView);
    }

    // The view buttons are marked while the view is theirs; a turn or a pan takes the mark away.
    void MarkViewPoints()
    {
        foreach (var (button, isShown) in viewPointButtons) button.Selected = isShown();
    }

    void CancelPresetRemoval()
    {
        foreach (var presets in engine.Scene.FindAll<ColorPickerModifiablePresets>(includeInactive: true)) presets.DeleteMode(false);
    }

    void Undo() => Scene.UndoButton.Click();

    void Redo() => Scene.RedoButton.Click();

    /// <summary>The Randomise menu's keep toggles, in menu order.</summary>
    public static readonly IReadOnlyList<(RandomizeGroup Group, string Label)> KeepLabels = Array.AsReadOnly(new[]
    {
        (RandomizeGroup.HeadAndHair, "Keep head and hair"),
        (RandomizeGroup.BodyAndOutfit, "Keep body and outfit"),
        (RandomizeGroup.Colors, "Keep colours"),
        (RandomizeGroup.HeldItems, "Keep held items"),
        (RandomizeGroup.Stance, "Keep stance"),
    });

    /// <summary>A random figure in colours that go together, with what the Randomise menu keeps: a new design, unnamed until it is saved. Unsaved changes are asked about first.</summary>
    public void NewRandom() => prompts.BeforeLeaving("making a new random design", () =>
    {
        Manager.Randomizer.Randomize();
        Document.MarkNew();
    }, SaveThen);

    /// <summary>Quits, asking first about unsaved changes (the autosave keeps the design either way).</summary>
    public void Quit() => prompts.BeforeLeaving("quitting", designer.RequestQuit, SaveThen);

    /// <summary>Opens a design file dropped on the window, asking first about unsaved changes.</summary>
    public void OpenDroppedFile(string path) =>
        prompts.BeforeLeaving($"opening “{Path.GetFileName(path.TrimEnd('/'))}”", () => designer.LoadDesignFile(path), SaveThen);

    void SaveThen(Action then) => OpenSavePopup(Document.Name, then);

    void Export() => ShowView("Export");

    /// <summary>Opens the save popup with its name field focused and holding the design's name; Enter saves.</summary>
    public void Save() => OpenSavePopup(Document.Name);

    /// <summary>Opens the save popup for a new name, starting from the current one.</summary>
    public void SaveAs() => OpenSavePopup(Document.Name);

    void OpenSavePopup(string? name, Action? then = null)
    {
        var popup = engine.Popups.Get("SaveFile");
        popup.Node.GetComponent<IFileSavePopup>()?.InitFileSavePopup((n, l) => SaveUnder(popup, n, l, then), DeleteSave);
        popup.Node.GetComponent<FileListPopup>()?.OpenOn(StartLocation);
        if (name != null) popup.Node.GetComponent<FileSavePopup>()?.SetText(name);
        popup.Show();
    }

    /// <summary>Opens the load popup: a listed name opens at once.</summary>
    public void Load()
    {
        var popup = engine.Popups.Get("LoadFile");
        popup.Node.GetComponent<IFileLoadPopup>()?.InitFileLoadPopup((n, l) => LoadFrom(popup, n, l), DeleteSave);
        popup.Node.GetComponent<FileListPopup>()?.OpenOn(StartLocation);
        popup.Show();
    }

    /// <summary>Where the save and load popups open: where the design came from, or for a new design where the last save or opening went.</summary>
    SaveLocation StartLocation => Document.Location ?? lastLocation;

    /// <summary>Asks before deleting a save; deleting the one the design is named after leaves the design unsaved.</summary>
    void DeleteSave(string name, SaveLocation location, Action? onComplete) => Manager.Files.DeleteName(name, location, () =>
    {
        Document.MarkSaveDeleted(name, location);
        onComplete?.Invoke();
    });

    /// <summary>A save that is not this design's is asked about before it is replaced; a refused one keeps the popup and the typed name.</summary>
    void SaveUnder(Popup popup, string name, SaveLocation location, Action? then)
    {
        if (SaveExists(name, location) && !Document.IsOwnSave(name, location)) prompts.BeforeReplacing(name, location, () => WriteSave(popup, name, location, then));
        else WriteSave(popup, name, location, then);
    }

    bool SaveExists(string name, SaveLocation location)
    {
        if (ConfigStateManager.CleanFileName(name) != name) return false;
        return location == SaveLocation.CLOUD
            ? designer.Cloud.IsAvailable && designer.Cloud.GetCloudFiles().Contains(name, StringComparer.OrdinalIgnoreCase)
            : File.Exists(Manager.Stores.DollConfigFilePath(name));
    }

    void WriteSave(Popup popup, string name, SaveLocation location, Action? then)
    {
        saveRefused = false;
        savingNow = true;
        try { Manager.Files.SaveToName(name, location); }
        finally { savingNow = false; }
        if (saveRefused) return;
        popup.Close();
        Document.MarkSaved(name, location);
        Recent.Add(name, location);
        lastLocation = location;
        if (location == SaveLocation.CLOUD) cloudSavesUnderWay.Add(name);
        ShowNotice(location == SaveLocation.CLOUD ? $"Saving “{name}” to the cloud." : $"Saved “{name}” on this computer.", NoticeKind.Info);
        then?.Invoke();
    }

    void LoadFrom(Popup popup, string name, SaveLocation location)
    {
        popup.Close();
        prompts.BeforeLeaving($"opening “{name}”", () => LoadNow(name, location), SaveThen);
    }

    /// <summary>The designs saved or opened last, which File › Open recent offers.</summary>
    internal RecentDesigns Recent => recent ??= new RecentDesigns(engine.Settings);

    RecentDesigns? recent;

    /// <summary>File › Open recent: the recent designs that are still there, newest first; choosing one opens it as the load list does.</summary>
    public IReadOnlyList<EditorMenuItem> RecentMenu() => Recent.Entries
        .Where(e => e.Location == SaveLocation.CLOUD ? designer.Cloud.IsLoggedIn && designer.Cloud.GetCloudFiles().Contains(e.Name, StringComparer.OrdinalIgnoreCase)
            : File.Exists(Manager.Stores.DollConfigFilePath(e.Name)))
        .Select(e => new EditorMenuItem(e.Location == SaveLocation.CLOUD ? e.Name + " (cloud)" : e.Name,
            () => prompts.BeforeLeaving($"opening “{e.Name}”", () => LoadNow(e.Name, e.Location), SaveThen)))
        .ToList();

    void LoadNow(string name, SaveLocation location)
    {
        // A save can be damaged or removed on disk after it was listed: say so as an opened file does.
        try { Manager.Files.LoadFromPath(name, location); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The save '{name}' was refused", e);
            ShowNotice(Designer.CannotOpen(name, e) + " The design on screen is unchanged.", NoticeKind.Problem);
            return;
        }
        Document.MarkOpened(name, location);
        Recent.Add(name, location);
        lastLocation = location;
        ShowNotice($"Opened “{name}” from {SaveLocationWords.Place(location)}.", NoticeKind.Info);
    }

    Node BuildToolbar(out TextLabel signIn, out Tooltip signInTip)
    {
        var bar = engine.UiRoot.CreateChild("Toolbar");
        bar.AddComponent(new DockedPanel { Dock = PanelDock.Top, Size = 0f });
        bar.AddComponent(new LayoutGroup { Kind = LayoutKind.Row, Spacing = 6f });
        var m = Manager;
        Adopt(bar, Scene.UndoButton, "undo", "Undo", "Undo the last change (Ctrl+Z)", m.Undo);
        Adopt(bar, Scene.RedoButton, "redo", "Redo", "Redo what was undone (Ctrl+Shift+Z or Ctrl+Y)", m.Redo);
        // Undo, redo and the view's own buttons stand as icons, so the toolbar keeps to one row at 1280 pixels
        // with an account's name on it; their tooltips name them.
        Adopt(bar, Scene.ZoomIn, "zoom-in", "Zoom in", "Zoom in: move the cameras one zoom step closer", m.Stage.DoCameraZoomIn);
        Adopt(bar, Scene.ZoomOut, "zoom-out", "Zoom out", "Zoom out: move the cameras one zoom step back", m.Stage.DoCamerZoomOut);
        var turnLeft = AddButton(bar, "RotateLeft", "turn-left", "Turn left", $"Turn left: {StageControls.TurnStep:0}° a click; hold to keep turning", m.Stage.DoRotateLeft);
        var turnRight = AddButton(bar, "RotateRight", "turn-right", "Turn right", $"Turn right: {StageControls.TurnStep:0}° a click; hold to keep turning", m.Stage.DoRotateRight);
        turnLeft.Repeats = turnRight.Repeats = true;
        foreach (var icon in new[] { Scene.UndoButton, Scene.RedoButton, Scene.ZoomIn, Scene.ZoomOut, turnLeft, turnRight }) icon.IconOnly = true;
        foreach (var (name, icon, label, tooltip, action, isShown) in ViewPoints()) viewPointButtons.Add((AddButton(bar, name, icon, label, tooltip, action), isShown));
        AddButton(bar, "CameraUp", null, "\u25B2", "Move the cameras up", m.Stage.DoCameraUp);
        AddButton(bar, "CameraDown", null, "\u25BC", "Move the cameras down", m.Stage.DoCameraDown);
        AddButton(bar, "CameraLeft", null, "\u25C0", "Move the cameras left", m.Stage.DoCameraLeft);
        AddButton(bar, "CameraRight", null, "\u25B6", "Move the cameras right", m.Stage.DoCameraRight);
        AddButton(bar, "Randomize", "randomise", "Randomise", "A new random figure in colours that go together, keeping what the Randomise menu keeps (Ctrl+N)", NewRandom);
        AddButton(bar, "Save", "save", "Save", "Save the design under a name (Ctrl+S)", Save);
        AddButton(bar, "Load", "load", "Load", "Load a saved design (Ctrl+O)", Load);
        var loginButton = Scene.LoginStateButtonImage.Node.GetComponent<Button>()!;
        Adopt(bar, loginButton, "sign-in", "Sign in", SignInTooltip, SignInOrOut);
        signIn = loginButton.Node.GetComponentInChildren<TextLabel>()!;
        signInTip = loginButton.Node.GetComponent<Tooltip>()!;
        AddButton(bar, "ExportSettings", "export", "Export", "Export settings: still, GIF or video (Ctrl+E)", Export);
        return bar;
    }

    void SignInOrOut()
    {
        if (designer.Cloud.IsLoggedIn)
        {
            Manager.Account.Logout();
            ShowNotice(SignedOutNotice, NoticeKind.Info);
        }
        else if (!designer.Cloud.IsAvailable) ShowNotice(CloudOffNotice, NoticeKind.Problem);
        else Manager.Account.RequestLoginWithCallback(null);
    }

    /// <summary>What the sign-in button says when the designer runs without a cloud account.</summary>
    public const string CloudOffNotice = "Cloud saves are off in this session (the log says why); designs are saved on this computer.";

    /// <summary>Moves a button the design scene made into the toolbar and gives it a label and a tooltip.</summary>
    static void Adopt(Node parent, Button button, string icon, string label, string tooltip, Action onClick)
    {
        var node = button.Node;
        button.Icon = icon;
        node.SetParent(parent);
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        node.AddComponent<Tooltip>().Text = tooltip;
        button.Clicked.AddListener(onClick);
    }

    static Button AddButton(Node parent, string name, string? icon, string label, string tooltip, Action onClick)
    {
        var node = parent.CreateChild(name);
        var button = node.AddComponent<Button>();
        button.Icon = icon;
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        node.AddComponent<Tooltip>().Text = tooltip;
        button.Clicked.AddListener(onClick);
        return button;
    }

    Node BuildNavigation()
    {
        var nav = engine.UiRoot.CreateChild("Navigation");
        nav.AddComponent(new DockedPanel { Dock = PanelDock.Left, Size = NavigationWidth, Title = "Design" });
        nav.AddComponent(new LayoutGroup { Kind = LayoutKind.Column, Spacing = 2f });
        return nav;
    }

    Node BuildStatusBar(out TextLabel label)
    {
        var bar = engine.UiRoot.CreateChild("StatusBar");
        bar.AddComponent(new DockedPanel { Dock = PanelDock.Bottom, Size = 0f });
        // A column, so a long notice wraps onto a second line instead of running off the window.
        bar.AddComponent(new LayoutGroup { Kind = LayoutKind.Column });
        label = bar.CreateChild("Notice").AddComponent<TextLabel>();
        label.Text = Hint;
        label.Color = HintColor;
        return bar;
    }

    /// <summary>A view that is not built yet: it says what it will offer, and nothing more.</summary>
    static Node PlannedView(EditorViewInfo info)
    {
        var node = new Node(info.Title + "View");
        node.AddComponent<View>();
        node.CreateChild("Description").AddComponent<TextLabel>().Text = info.Description;
        var status = node.CreateChild("Status").AddComponent<TextLabel>();
        status.Text = "This view is not part of this build yet.";
        status.Color = HintColor;
        return node;
    }

    // Popups stay the last child of the widget root so they draw over every panel.
    void KeepPopupsOnTop() => engine.PopupRoot.SetSiblingIndex(engine.UiRoot.ChildCount - 1);

    /// <summary>Puts a view into the navigation panel under <paramref name="title"/>, replacing the view of that title if there is one.</summary>
    public void AddView(string title, Node view)
    {
        var component = view.GetComponent<View>() ?? view.AddComponent<View>();
        if (view.GetComponent<DockedPanel>() == null) view.AddComponent(new DockedPanel { Dock = PanelDock.Right, Size = 380f, Title = title });
        view.SetParent(engine.UiRoot);
        if (views.TryGetValue(title, out var old))
        {
            old.View.GetComponent<View>()?.Hide();
            engine.Scene.Destroy(old.View);
            views[title] = (old.NavButton, view);
        }
        else
        {
            var button = AddButton(navigation, title.Replace(" ", "") + "Nav", null, title, NavTooltip(title, shown: false), () => ToggleView(title));
            button.PreferredSize = new Vector2(NavigationWidth - 20f, 0f);
            views[title] = (button, view);
        }
        if (shownView == title) component.Show();
        else component.Hide();
        KeepPopupsOnTop();
    }

    void ToggleView(string title)
    {
        if (shownView == title) HideViews();
        else ShowView(title);
    }

    /// <summary>Shows the view of that title and hides the others; a view change takes a pending snapshot.</summary>
    public void ShowView(string title)
    {
        if (!views.ContainsKey(title)) throw new ArgumentException($"There is no editor view \"{title}\".", nameof(title));
        foreach (var (name, entry) in views)
        {
            MarkNav(name, shown: name == title);
            if (name != title) entry.View.GetComponent<View>()!.Hide();
        }
        shownView = title;
        views[title].View.GetComponent<View>()!.Show();
        Manager.OnViewChange();
    }

    public void HideViews()
    {
        foreach (var (name, entry) in views)
        {
            MarkNav(name, shown: false);
            entry.View.GetComponent<View>()!.Hide();
        }
        shownView = null;
        Manager.OnViewChange();
    }

    // A second click on the button of the view on screen closes it, and its tooltip says so.
    void MarkNav(string title, bool shown)
    {
        var button = views[title].NavButton;
        button.Selected = shown;
        if (button.Node.GetComponent<Tooltip>() is { } tip) tip.Text = NavTooltip(title, shown);
    }

    static string NavTooltip(string title, bool shown) => (shown ? "Close the " : "Open the ") + title.ToLowerInvariant() + " view";

    /// <summary>Draws the export camera once and writes its picture as a PNG under "Screenshots" in the data directory.</summary>
    public string Screenshot()
    {
        var graphics = engine.Graphics ?? throw new InvalidOperationException("This host has no graphics device to take a picture with.");
        var camera = Scene.ExportConfigManager.Camera;
        var target = camera.TargetTexture ?? throw new InvalidOperationException("The export camera has no render texture.");
        camera.Device ??= graphics;
        camera.Render();
        var pixels = new Texture2D(target.Width, target.Height);
        graphics.ReadPixels(target, pixels);
        byte[] png = graphics.EncodeToPng(pixels);
        var folder = Path.Combine(engine.DataDirectory, "Screenshots");
        Directory.CreateDirectory(folder);
        string stem = "tarrowin-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        AtomicFile.Write(path, stream => stream.Write(png));
        Log.Info("Screenshot saved to " + path);
        ShowNotice($"Picture saved to {path}", NoticeKind.Info);
        return path;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Guard.Failed -= OnFailure;
        designer.Cloud.FileSaved -= OnCloudFileSaved;
        designer.Cloud.FileDeleteFailed -= OnCloudDeleteFailed;
        designer.Manager.ExportConfigManager.Cancelled -= OnExportCancelled;
        designer.Cloud.LoggedIn -= OnSignedIn;
        engine.Popups.PopupOpened -= OnPopupOpened;
        frameCallback.Dispose();
        Guide.Dispose();
        Document.Dispose();
    }
}
