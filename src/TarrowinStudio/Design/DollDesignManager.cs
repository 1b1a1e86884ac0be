using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

/// <summary>
/// The hub of the designer: owns the live doll, the environment and the export camera, carries
/// out every edit of the editor views and decides when an edit becomes an undo snapshot and the
/// autosave.
/// </summary>
public sealed partial class DollDesignManager
{
    readonly Engine engine;
    readonly ICloudSession cloud;
    readonly Node skeletonDoll;
    readonly Node dollContainer;
    readonly Material generalMaterial;
    readonly Random random;
    readonly List<(string Name, Action<object?> Listener)> listenerNames = new();
    IDisposable? frameCallback;
    bool activated;
    bool minorStatePending;
    bool isProcessingState;
    Popup? popup;

    public readonly Node LoginCanvas;
    public readonly Image LoginStateButtonImage;
    public readonly Texture2D? LogoutButtonSprite;
    public readonly Texture2D? LoginButtonSprite;
    public readonly Button UndoButton;
    public readonly Button RedoButton;
    public readonly Button ZoomOut;
    public readonly Button ZoomIn;
    public readonly Node EnvironmentHolder;
    public readonly Light MainLight;
    public readonly CharacterCamera ExportConfigManager;

    /// <summary>The per-channel palettes the randomiser draws from.</summary>
    public readonly ColorData ColorPresets;

    /// <summary>The environment component found on <see cref="EnvironmentHolder"/>.</summary>
    public readonly EnvironmentManager EnvManager;

    /// <summary>The slot the editor works on; written directly by the part, head, stance and weapon views.</summary>
    public DollPartType SelectedPartType;

    /// <summary>The colour channel the editor works on.</summary>
    public DollColorType SelectedDollColorType = DollColorType.Primary;

    /// <summary>What a colour edit applies to.</summary>
    public ColorType ColorType = ColorType.DOLL;

    ZoomLevels zoomLevel = ZoomLevels.STANDARD;

    /// <summary>
    /// Creates the manager for a scene and makes it its engine's <see cref="Instance"/>. The
    /// engine gets new snapshot stores over its data directory, with an empty history, that restore into this manager.
    /// </summary>
    /// <param name="seed">Seed of the randomiser; none gives an unpredictable design.</param>
    public DollDesignManager(Engine engine, DesignSceneSettings scene, ICloudSession? cloud = null, int? seed = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        ArgumentNullException.ThrowIfNull(scene);
        this.cloud = cloud ?? new NoCloudSession();
        skeletonDoll = scene.SkeletonDoll;
        dollContainer = scene.DollContainer;
        generalMaterial = scene.GeneralMaterial;
        LoginCanvas = scene.LoginCanvas;
        LoginStateButtonImage = scene.LoginStateButtonImage;
        LogoutButtonSprite = scene.LogoutButtonSprite;
        LoginButtonSprite = scene.LoginButtonSprite;
        UndoButton = scene.UndoButton;
        RedoButton = scene.RedoButton;
        ZoomOut = scene.ZoomOut;
        ZoomIn = scene.ZoomIn;
        EnvironmentHolder = scene.EnvironmentHolder;
        MainLight = scene.MainLight;
        ExportConfigManager = scene.ExportConfigManager;

        engine.SetShared(this);
        random = seed is { } s ? new Random(s) : new Random();
        ColorPresets = new ColorData(random);
        EnvManager = EnvironmentHolder.GetComponent<EnvironmentManager>()
            ?? throw new InvalidOperationException($"The environment holder '{EnvironmentHolder.Name}' has no EnvironmentManager.");
        SnapshotStore.Start(engine, this);
        ColorPresets.InitializeColors();
        Listen("OnViewChange", _ => OnViewChange());
        Listen("ExitRequested", _ => ExitRequested());
        this.cloud.LoggedIn += OnLoggedIn;
        LoginStateButtonImage.Texture = this.cloud.IsLoggedIn ? LogoutButtonSprite : LoginButtonSprite;
    }

    /// <summary>The one manager of the running designer: that of the current engine.</summary>
    public static DollDesignManager Instance =>
        Engine.CurrentOrNull?.FindShared<DollDesignManager>() ?? throw new InvalidOperationException("No design manager has been created.");

    /// <summary>Whether the current engine has a manager.</summary>
    public static bool HasInstance => Engine.CurrentOrNull?.FindShared<DollDesignManager>() != null;

    public static DollDesignManager GetManager() => Instance;

    /// <summary>The engine this manager runs in.</summary>
    public Engine Engine => engine;

    /// <summary>The snapshot stores of this manager's engine.</summary>
    public SnapshotStore Stores => SnapshotStore.Of(engine);

    /// <summary>Root of the live doll; its rotation is the doll's turn. Set by <see cref="Activate"/>.</summary>
    public Node DollGo { get; private set; } = null!;

    /// <summary>The live doll. Set by <see cref="Activate"/>.</summary>
    public DollPartController Doll { get; private set; } = null!;

    /// <summary>Every camera named "CharacterCamera" at start: the cameras that zoom and pan.</summary>
    public List<Camera> MoveCameras { get; } = new();

    /// <summary>The camera named "UICamera" found at start; it draws the editor's backdrop colour.</summary>
    public Camera? UICamera { get; private set; }

    /// <summary>What runs once the next sign-in succeeds.</summary>
    public Action? LoginCallback { get; private set; }

    /// <summary>Raised when the application should quit ("ExitRequested"); the host ends the program.</summary>
    public event Action? QuitRequested;

    /// <summary>True while a stored, undone or loaded state is being applied, and during start-up.</summary>
    public bool IsProcessingState => isProcessingState;

    /// <summary>
    /// A minor change has been made since the last snapshot. Set only outside state processing;
    /// setting it makes undo available and ends redo (the design has moved on from what undo left),
    /// clearing it leaves the buttons alone.
    /// </summary>
    public bool MinorStatePending
    {
        get => minorStatePending;
        set
        {
            if (value && !isProcessingState)
            {
                minorStatePending = true;
                UndoButton.Interactable = true;
                Stores.ClearRedo();
                RedoButton.Interactable = false;
            }
            else minorStatePending = false;
        }
    }

    public ZoomLevels ZoomLevel => zoomLevel;

    /// <summary>
    /// First activation: builds the live doll, finds the cameras, restores the autosave or makes a
    /// random doll, then places the cameras. Runs once.
    /// </summary>
    public void Activate()
    {
        if (activated) throw new InvalidOperationException("The design manager has already been activated.");
        activated = true;
        engine.SetShared(this);
        DollGo = Node.Instantiate(skeletonDoll, dollContainer);
        ExportConfigManager.TurntableFigure = DollGo;
        Doll = new DollPartController(DollGo, generalMaterial, engine);
        // Body scaling moves the doll's look targets; the cameras follow.
        Doll.ZoomUpdateRequested += UpdateZoom;
        foreach (var camera in engine.Scene.FindAll<Camera>())
        {
            if (camera.Node.Name == "CharacterCamera") MoveCameras.Add(camera);
            else if (camera.Node.Name == "UICamera") UICamera = camera;
        }
        frameCallback = engine.AddFrameCallback(FramePhase.Update, Update);

        isProcessingState = true;
        try
        {
            var config = Stores.LoadAutosave(this);
            bool restored = false;
            if (config != null)
            {
                try
                {
                    Doll.SetFromConfig(config);
                    restored = true;
                }
                catch (Exception e)
                {
                    // The file read but does not describe a doll we can build: keep it for inspection.
                    Log.Warning("Exception loading auto save: " + e.Message);
                    Stores.MoveAutosaveAside();
                }
            }
            if (restored) Breadcrumb("Autosave load succeeded.");
            else
            {
                Breadcrumb("Autosave load failed.");
                RandomizeDoll();
            }
        }
        finally
        {
            isProcessingState = false;
        }
        UpdateZoom();
        // The design the user starts from is the first snapshot (and the autosave): otherwise a first
        // edit that takes a snapshot of its own (randomising, a part) could never be undone.
        PushState();
    }

    /// <summary>Stops listening to the game events, the sign-in event and the frame.</summary>
    public void Disable()
    {
        foreach (var (name, listener) in listenerNames) engine.Events.RemoveListener(name, listener);
        listenerNames.Clear();
        cloud.LoggedIn -= OnLoggedIn;
        frameCallback?.Dispose();
        frameCallback = null;
    }

    /// <summary>The cloud account the manager saves to and loads from.</summary>
    public ICloudSession Cloud => cloud;

    /// <summary>The per-frame call: drives the cloud file queue.</summary>
    public void Update() => cloud.MaybeDoQueuedFileAction();

    void Listen(string name, Action<object?> listener)
    {
        listenerNames.Add((name, listener));
        engine.Events.AddListener(name, listener);
    }

    void Breadcrumb(string message) => engine.ErrorReporter.AddBreadcrumb(message);

    // ---- randomiser ----------------------------------------------------------------

    static readonly DollPartType[] RandomizedSlots =
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Torso,
        DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft,
        DollPartType.HandRight, DollPartType.HandLeft, DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft,
    };

    // The order fixes which palette draw goes to which channel.
    static readonly DollColorType[] RandomizedChannels =
    {
        DollColorType.BodyArt, DollColorType.Eyes, DollColorType.Hair, DollColorType.LeatherPrimary,
        DollColorType.LeatherSecondary, DollColorType.MetalDark, DollColorType.MetalPrimary, DollColorType.MetalSecondary,
        DollColorType.Primary, DollColorType.Scar, DollColorType.Secondary, DollColorType.Skin, DollColorType.Stubble,
    };

    /// <summary>A random body for slots 0 to 12 and random colours; a major edit.</summary>
    public void RandomizeDoll()
    {
        foreach (var slot in RandomizedSlots) RandomizeDollPart(slot);
        RandomizeColor();
        PushState();
    }

    /// <summary>A random choice of the catalogue for one slot, or none for slots that may stay empty.</summary>
    public void RandomizeDollPart(DollPartType partType)
    {
        var catalogue = DollPartData.Of(engine);
        var choices = catalogue.GetChoices(partType);
        PartData? part = null;
        if (choices.Count > 0)
        {
            bool none = catalogue.HasChanceNoItem(partType) && random.NextDouble() > 0.5;
            if (!none) part = choices[random.Next(choices.Count)];
        }
        if (part != null) Doll.SetPart(part);
        else Doll.ClearPart(partType);
    }

    public void RandomizeColor()
    {
        foreach (var channel in RandomizedChannels) RandomizeColorType(channel);
    }

    public void RandomizeColorType(DollColorType colorType) =>
        ApplyColorToAllParts(colorType, ColorPresets.GetRandomColorForType(colorType));

    // ---- parts, colours and ranges ---------------------------------------------------

    /// <summary>Puts a catalogue entry into its slot, or with none clears the selected slot; a major edit.</summary>
    public void PartSelected(PartData? dollPart)
    {
        if (dollPart != null) Doll.SetPart(dollPart);
        else Doll.ClearPart(SelectedPartType);
        PushState();
    }

    public void ColorTypeSelected(DollColorType dollColorType)
    {
        SelectedDollColorType = dollColorType;
        ColorType = ColorType.DOLL;
    }

    public ColorType GetColorType() => ColorType;

    public void SetColorType(ColorType type) => ColorType = type;

    /// <summary>The current colour of a colour target.</summary>
    public Color GetColor(ColorType type, DollPartType dollPart, DollColorType dollColorType) => type switch
    {
        ColorType.SUN_LIGHT => MainLight.Color,
        ColorType.AMBIENT_LIGHT => engine.Scene.RenderSettings.AmbientLight,
        ColorType.FOG => engine.Scene.RenderSettings.FogColor,
        ColorType.BACKGROUND => ExportConfigManager.BackgroundColor,
        _ => Doll.GetColor(dollPart, dollColorType),
    };

    public Color GetCurrentColor() => GetColor(ColorType, SelectedPartType, SelectedDollColorType);

    public Color GetCurrentPartColor(DollColorType dollColorType) => GetColor(ColorType.DOLL, SelectedPartType, dollColorType);

    /// <summary>Applies a colour to the current colour target; a minor edit.</summary>
    public void ColorChanged(Color color)
    {
        var settings = engine.Scene.RenderSettings;
        switch (ColorType)
        {
            case ColorType.DOLL:
                Doll.SetColor(SelectedPartType, SelectedDollColorType, color);
                break;
            case ColorType.SUN_LIGHT:
                MainLight.Color = color;
                break;
            case ColorType.AMBIENT_LIGHT:
                settings.AmbientLight = color;
                break;
            case ColorType.FOG:
                settings.FogColor = color;
                break;
            case ColorType.BACKGROUND:
                if (UICamera != null) UICamera.BackgroundColor = color;
                ExportConfigManager.SetBackgroundColor(color);
                break;
            case ColorType.WIZARD:
                foreach (var part in DollPartTypes.Values)
                {
                    Doll.SetColor(part, SelectedDollColorType, color);
                    if (SelectedDollColorType == DollColorType.Hair) Doll.SetColor(part, DollColorType.Stubble, color);
                }
                break;
        }
        MinorStatePending = true;
        engine.Events.Send("ColorChanged");
    }

    /// <summary>Sets one channel on every slot, in slot order.</summary>
    public void ApplyColorToAllParts(DollColorType dollColorType, Color color)
    {
        foreach (var part in DollPartTypes.Values) Doll.SetColor(part, dollColorType, color);
        Breadcrumb("ApplyColorAll");
    }

    /// <summary>Spreads the current colour over the selected channel of every slot; a major edit.</summary>
    public void ApplyColorToAllParts()
    {
        ApplyColorToAllParts(SelectedDollColorType, GetCurrentColor());
        PushState();
        engine.Events.Send("ColorChanged");
    }

    public void ShaderRangeChanged(DollRangeType rangeType, float value)
    {
        Doll.SetRangeFloat(SelectedPartType, rangeType, value);
        MinorStatePending = true;
    }

    public float GetCurrentRangeValue(DollRangeType rangeType) => Doll.GetRangeFloat(SelectedPartType, rangeType);

    public void MirrorPart()
    {
        Doll.MirrorPart(SelectedPartType);
        PushState();
        Breadcrumb("MirrorPart");
    }

    public ConstraintSettings GetParentContraintsCurrentPart() => Doll.GetConstraints(SelectedPartType);

    public void SetParentContraintsCurrentPart(ConstraintSettings constraints)
    {
        Doll.SetConstraints(SelectedPartType, constraints);
        MinorStatePending = true;
    }

    public AnimationData.Animation GetAnimationType() => Doll.Animation;

    public void SetAnimationType(AnimationData.Animation type) => Doll.Animation = type;

    public AnimationData.Style GetAnimationStyle() => Doll.Style;

    public void SetAnimationStyle(AnimationData.Style type) => Doll.Style = type;

    public EnvironmentOptions GetEnvironment() => EnvManager.CurrentEnvironment;

    /// <summary>Changes the backdrop; a major edit (the snapshot records the new option at once).</summary>
    public void SetEnvironment(EnvironmentOptions type)
    {
        EnvManager.SetEnvironment(type);
        PushState();
    }

    public void ApplyExportConfig(ExportConfig export) => ExportConfigManager.FromConfig(export);

    // ---- snapshots and undo -----------------------------------------------------------

    /// <summary>Takes a snapshot now (history and autosave), unless a state is being applied.</summary>
    public void PushState()
    {
        if (isProcessingState) return;
        Stores.PushState(Doll, MainLight, EnvManager.CurrentEnvironment, DollGo, ExportConfigManager, zoomLevel);
        MinorStatePending = false;
        UpdateUndoButtons();
    }

    public void PushStateIfPending()
    {
        if (MinorStatePending) PushState();
    }

    /// <summary>
    /// Returns to the last snapshot when a minor change is pending, otherwise to the one before
    /// the newest. Never takes a snapshot.
    /// </summary>
    public void Undo()
    {
        isProcessingState = true;
        try
        {
            var config = Stores.DoUndo(MinorStatePending, this);
            if (config != null) ApplyStoredDoll(config);
            MinorStatePending = false;
            engine.Events.Send("Undo");
        }
        finally
        {
            isProcessingState = false;
        }
        UpdateUndoButtons();
    }

    /// <summary>
    /// Brings back the state the last undo left; it becomes the newest snapshot and the autosave
    /// again. Nothing happens when there is nothing to redo.
    /// </summary>
    public void Redo()
    {
        if (!Stores.HasRedoAvailable()) return;
        isProcessingState = true;
        try
        {
            var config = Stores.DoRedo(this);
            if (config != null) ApplyStoredDoll(config);
            MinorStatePending = false;
            // The views refresh from the restored state on "Undo", whichever way the history moved.
            engine.Events.Send("Undo");
        }
        finally
        {
            isProcessingState = false;
        }
        UpdateUndoButtons();
    }

    void UpdateUndoButtons()
    {
        UndoButton.Interactable = Stores.HasUndoAvailable();
        RedoButton.Interactable = Stores.HasRedoAvailable();
    }

    void OnViewChange()
    {
        if (MinorStatePending) PushState();
    }

    void ExitRequested()
    {
        Disable();
        QuitRequested?.Invoke();
    }
}
