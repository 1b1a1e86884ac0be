/*
 * Builds the editor's widgets around the design scene and connects them to the application. The
 * constructor starts the scene and its manager, creates the toolbar and navigation panel,
 * registers a view per known entry, then installs the handlers for gestures, shortcuts and widget
 * drawing. Toolbar clicks mostly go straight to the manager, while navigation clicks pass through
 * ToggleView to ShowView or HideViews, which update the shared shownView title and announce the
 * change as an engine event. Dispose flushes a pending design state before it disables the manager
 * and detaches the gesture and drawing hooks.
 */
using System.Globalization;
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// The editor screen around the 3D viewport: the design scene and its manager, a toolbar with the
/// screen buttons, the navigation panel of editor views, gestures on free viewport space and the
/// keyboard shortcuts.
/// </summary>
public sealed class EditorShell : IDisposable
{
    const float NavigationWidth = 170f;

    readonly DesignerApp app;
    readonly Engine engine;
    readonly WidgetPresenter presenter;
    readonly Node toolbar, navigation;
    /// <summary>
    /// Keyed by the exact, case-sensitive title. The button stays with its title for the life of
    /// the shell, while the view beside it can be replaced through AddView.
    /// </summary>
    readonly Dictionary<string, (Button NavButton, Node View)> views = new(StringComparer.Ordinal);
    readonly TextLabel signInLabel;
    readonly IDisposable frameCallback;
    readonly ICloudSession cloud;
    /// <summary>
    /// Null means that no view is open. AddView, ToggleView and the ShownView property rely on it,
    /// so it must change together with the visibility of the views.
    /// </summary>
    string? shownView;
    bool disposed;

    public EditorShell(DesignerApp app, ICloudSession? cloud = null)
    {
        this.app = app;
        // The order below matters: BuildToolbar reads Scene and Manager, and AddView puts its
        // buttons into the navigation panel, so each must exist before the step that uses it.
        engine = app.Engine;
        this.cloud = cloud ?? new NoCloudSession();
        (Scene, Manager) = DesignScene.Start(app, this.cloud);
        Overlay = new OverlayController(Manager) { MultiTouchSupported = DesignerApp.HasTouch };
        // The height is passed as a function, so the gestures can read the current value after a
        // window resize instead of one captured here.
        app.ViewportInput.Target = new OverlayGestures(Overlay, () => app.PixelHeight);

        toolbar = BuildToolbar(out signInLabel);
        navigation = BuildNavigation();
        foreach (var info in EditorViews.All) AddView(info.Title, PlannedView(info));
        // Popups stay the last child of the widget root so they draw over every panel.
        engine.PopupRoot.SetSiblingIndex(engine.UiRoot.ChildCount - 1);

        // Goes through the toolbar button, to which Adopt attached the manager's Undo, rather than
        // calling the manager directly.
        app.Shortcuts.Undo = () => Scene.UndoButton.Click();
        app.Shortcuts.Save = Manager.SaveDoll;
        app.Shortcuts.Load = Manager.LoadDoll;
        app.Shortcuts.Screenshot = () => Screenshot();
        presenter = new WidgetPresenter(engine.UiRoot, engine.PopupRoot, t => (IntPtr)app.Renderer.TextureHandle(t));
        app.DrawWidgets = () => presenter.Draw(app.Gui.Scale);
        // The label is rewritten from the session on each update, so it follows a sign-in or
        // sign-out however that came about, without a notification.
        frameCallback = engine.AddFrameCallback(FramePhase.Update, () => signInLabel.Text = this.cloud.IsLoggedIn ? "Sign out" : "Sign in");
    }

    public DesignSceneSettings Scene { get; }
    public DollDesignManager Manager { get; }
    public OverlayController Overlay { get; }
    public WidgetPresenter Presenter => presenter;
    public Node Toolbar => toolbar;
    public Node Navigation => navigation;

    /// <summary>The title of the view on screen, if any.</summary>
    public string? ShownView => shownView;

    /// <summary>
    /// Mixes buttons the design scene already owns, which are moved here by Adopt, with new ones
    /// from AddButton. The sequence of calls sets the order of the children in the row.
    /// </summary>
    Node BuildToolbar(out TextLabel signIn)
    {
        var bar = engine.UiRoot.CreateChild("Toolbar");
        bar.AddComponent(new DockedPanel { Dock = PanelDock.Top, Size = 0f });
        bar.AddComponent(new LayoutGroup { Kind = LayoutKind.Row, Spacing = 6f });
        var m = Manager;
        Adopt(bar, Scene.UndoButton, "Undo", "Undo the last change (Ctrl+Z)", m.Undo);
        Adopt(bar, Scene.ZoomIn, "Zoom in", "Move the cameras one zoom step closer", m.DoCameraZoomIn);
        Adopt(bar, Scene.ZoomOut, "Zoom out", "Move the cameras one zoom step back", m.DoCamerZoomOut);
        AddButton(bar, "RotateLeft", "Turn left", "Turn the figure 2° to the left", m.DoRotateLeft);
        AddButton(bar, "RotateRight", "Turn right", "Turn the figure 2° to the right", m.DoRotateRight);
        AddButton(bar, "CameraUp", "\u25B2", "Move the cameras up", m.DoCameraUp);
        AddButton(bar, "CameraDown", "\u25BC", "Move the cameras down", m.DoCameraDown);
        AddButton(bar, "CameraLeft", "\u25C0", "Move the cameras left", m.DoCameraLeft);
        AddButton(bar, "CameraRight", "\u25B6", "Move the cameras right", m.DoCameraRight);
        AddButton(bar, "Randomize", "Randomise", "A random figure with random colours", m.RandomizeDoll);
        AddButton(bar, "Save", "Save", "Save the design under a name (Ctrl+S)", m.SaveDoll);
        AddButton(bar, "Load", "Load", "Load a saved design (Ctrl+O)", m.LoadDoll);
        // The button is reached through its image, so both components must sit on the same node.
        var loginButton = Scene.LoginStateButtonImage.Node.GetComponent<Button>()!;
        Adopt(bar, loginButton, "Sign in", "Sign in to keep designs in your cloud account, or sign out", SignInOrOut);
        // Looked up only after Adopt, which has by then given the button a label child to find.
        signIn = loginButton.Node.GetComponentInChildren<TextLabel>()!;
        AddButton(bar, "ExportSettings", "Export", "Export settings: still, GIF or video", () => ShowView("Export"));
        return bar;
    }

    /// <summary>
    /// Decides by the session's state at the moment of the click, not by the text on the button.
    /// </summary>
    void SignInOrOut()
    {
        if (cloud.IsLoggedIn) Manager.Logout();
        else Manager.RequestLoginWithCallback(null);
    }

    /// <summary>Moves a button the design scene made into the toolbar and gives it a label and a tooltip.</summary>
    static void Adopt(Node parent, Button button, string label, string tooltip, Action onClick)
    {
        var node = button.Node;
        node.SetParent(parent);
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        node.AddComponent<Tooltip>().Text = tooltip;
        button.Clicked.AddListener(onClick);
    }

    static Button AddButton(Node parent, string name, string label, string tooltip, Action onClick)
    {
        var node = parent.CreateChild(name);
        var button = node.AddComponent<Button>();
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

    /// <summary>A view that is not built yet: it says what it will offer, and nothing more.</summary>
    Node PlannedView(EditorViewInfo info)
    {
        // The node has no parent yet; AddView attaches it to the widget root and gives it a docked
        // panel.
        var node = new Node(info.Title + "View");
        node.AddComponent<View>();
        node.CreateChild("Description").AddComponent<TextLabel>().Text = info.Description;
        node.CreateChild("Status").AddComponent<TextLabel>().Text = "This view is not part of this build yet.";
        // Index 1 is the status line because the description was created first as child 0. Adding
        // a child ahead of it would grey out the wrong text.
        node.GetChild(1).GetComponent<TextLabel>()!.Color = new Color(0.6f, 0.62f, 0.66f, 1f);
        return node;
    }

    /// <summary>Puts a view into the navigation panel under <paramref name="title"/>, replacing the view of that title if there is one.</summary>
    public void AddView(string title, Node view)
    {
        // A view that brings its own View or DockedPanel component keeps it, so a caller can
        // choose another side or width than the right-hand 380 default.
        var component = view.GetComponent<View>() ?? view.AddComponent<View>();
        if (view.GetComponent<DockedPanel>() == null) view.AddComponent(new DockedPanel { Dock = PanelDock.Right, Size = 380f, Title = title });
        view.SetParent(engine.UiRoot);
        if (views.TryGetValue(title, out var old))
        {
            // The existing button can be kept because its click handler captured the title, not
            // the node, and so opens whichever view is now stored under it.
            old.View.GetComponent<View>()?.Hide();
            engine.Scene.Destroy(old.View);
            views[title] = (old.NavButton, view);
        }
        else
        {
            // The title "Body Shape" would give a node named "BodyShapeNav" and the tooltip "Open
            // the body shape view".
            var button = AddButton(navigation, title.Replace(" ", "") + "Nav", title, "Open the " + title.ToLowerInvariant() + " view", () => ToggleView(title));
            button.PreferredSize = new Vector2(NavigationWidth - 20f, 0f);
            views[title] = (button, view);
        }
        // Replacing the view that is on screen shows the new one at once, without sending
        // OnViewChange; any other view starts hidden.
        if (shownView == title) component.Show();
        else component.Hide();
        engine.PopupRoot.SetSiblingIndex(engine.UiRoot.ChildCount - 1);
    }

    /// <summary>
    /// Clicking the button of the open view closes it, leaving no view shown.
    /// </summary>
    void ToggleView(string title)
    {
        if (shownView == title) HideViews();
        else ShowView(title);
    }

    /// <summary>Shows the view of that title and hides the others; a view change takes a pending snapshot.</summary>
    public void ShowView(string title)
    {
        // Checked before anything changes, so an unknown title leaves the current view and button
        // selection as they were.
        if (!views.ContainsKey(title)) throw new ArgumentException($"There is no editor view \"{title}\".", nameof(title));
        foreach (var (name, entry) in views)
        {
            entry.NavButton.Selected = name == title;
            if (name != title) entry.View.GetComponent<View>()!.Hide();
        }
        // Set before the event is sent, so a listener that reads ShownView gets the new title.
        shownView = title;
        views[title].View.GetComponent<View>()!.Show();
        engine.Events.Send("OnViewChange");
    }

    /// <summary>
    /// Sends OnViewChange even when no view was open.
    /// </summary>
    public void HideViews()
    {
        foreach (var entry in views.Values)
        {
            entry.NavButton.Selected = false;
            entry.View.GetComponent<View>()!.Hide();
        }
        shownView = null;
        engine.Events.Send("OnViewChange");
    }

    /// <summary>Draws the export camera once and writes its picture as a PNG under "Screenshots" in the data directory.</summary>
    public string Screenshot()
    {
        var camera = Scene.ExportConfigManager.Camera;
        var target = camera.TargetTexture ?? throw new InvalidOperationException("The export camera has no render texture.");
        // Rendered on demand so that the pixels read below show the design as it is now. The
        // picture has the size of the render texture, not of the window.
        camera.Render();
        var pixels = new Texture2D(target.Width, target.Height);
        app.Renderer.ReadPixels(target, pixels);
        var folder = Path.Combine(engine.DataDirectory, "Screenshots");
        Directory.CreateDirectory(folder);
        // Milliseconds keep shots taken within the same second apart, and the invariant culture
        // keeps the digits and calendar independent of the user's locale.
        string path = Path.Combine(folder, "tarrowin-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        File.WriteAllBytes(path, app.Renderer.EncodeToPng(pixels));
        Log.Info("Screenshot saved to " + path);
        return path;
    }

    public void Dispose()
    {
        // A repeated call does nothing, so the teardown runs once.
        if (disposed) return;
        disposed = true;
        frameCallback.Dispose();
        // A colour drag or a zoom made just before quitting would otherwise miss the autosave.
        try { Manager.PushStateIfPending(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The design could not be autosaved on exit", e);
        }
        // Comes after the pending state has been pushed. File errors from that push are only
        // logged, so the steps from here on still run.
        Manager.Disable();
        app.ViewportInput.Target = null;
        app.DrawWidgets = null;
    }
}
