using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using TarrowinStudio.State;
using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.Design;

/// <summary>
/// The design of one designer: owns the live doll, the environment and the export camera and
/// carries out every edit of the editor views. The history decides when an edit becomes a
/// snapshot; the stage holds the cameras, light and fog; the files hold the saves; the commands
/// say what the toolbar can do.
/// </summary>
public sealed class DollDesignManager
{
    readonly Engine engine;
    readonly ICloudSession cloud;
    readonly Node skeletonDoll;
    readonly Node dollContainer;
    readonly Material generalMaterial;
    IDisposable? frameCallback;
    bool activated, exited;

    public readonly Light MainLight;
    public readonly CharacterCamera ExportConfigManager;

    /// <summary>The per-channel palettes the randomiser draws from.</summary>
    public readonly ColorData ColorPresets;

    /// <summary>The environment component found on the scene's environment holder.</summary>
    public readonly EnvironmentManager EnvManager;

    /// <summary>The slot the editor works on; written directly by the part, head, stance and weapon views.</summary>
    public DollPartType SelectedPartType;

    /// <summary>The colour channel the editor works on.</summary>
    public DollColorType SelectedDollColorType = DollColorType.Primary;

    /// <summary>What a colour edit applies to: at first a channel on the whole figure, as the colours view starts.</summary>
    public ColorType ColorType = ColorType.WIZARD;

    /// <summary>The lineage chosen last in this run, Human at first; not stored with a design.</summary>
    public LineageData.Lineage SelectedLineage = LineageData.Lineage.Human;

    /// <summary>
    /// Creates the design of a scene. It gets new snapshot stores over the engine's data
    /// directory, with an empty history.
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
        MainLight = scene.MainLight;
        ExportConfigManager = scene.ExportConfigManager;

        var random = seed is { } s ? new Random(s) : new Random();
        ColorPresets = new ColorData(random);
        EnvManager = scene.EnvironmentHolder.GetComponent<EnvironmentManager>()
            ?? throw new InvalidOperationException($"The environment holder '{scene.EnvironmentHolder.Name}' has no EnvironmentManager.");
        Stores = new SnapshotStore(engine.DataDirectory, engine.ErrorReporter);
        Stores.RemoveStaleTemporaryFiles();
        Snapshots = new DesignSnapshots(this);
        Colors = new ColorTargets(this);
        History = new DesignHistory(Stores, Changes, Commands, Snapshots.BuildState, Snapshots.ApplyState);
        Stage = new StageControls(this, engine, History, Commands, MainLight);
        Files = new DesignFiles(this);
        Randomizer = new DesignRandomizer(this, random);
        Account = new DesignAccount(this.cloud, Commands);
        Preview = new DesignPreview(this);
        ColorPresets.InitializeColors();
        EnvManager.Loaded += OnRefreshed;
        this.cloud.FilesChanged += OnRefreshed;
    }

    /// <summary>The engine this design runs in.</summary>
    public Engine Engine => engine;

    /// <summary>The design's change event and revision.</summary>
    public DesignChanges Changes { get; } = new();

    /// <summary>What the toolbar's commands can do now.</summary>
    public DesignCommands Commands { get; } = new();

    /// <summary>The snapshot stores of this design: history, autosave and local saves.</summary>
    public SnapshotStore Stores { get; }

    /// <summary>The undo service.</summary>
    public DesignHistory History { get; }

    /// <summary>Cameras, zoom, the doll's turn, sun and fog.</summary>
    public StageControls Stage { get; }

    /// <summary>Saving, loading and deleting designs.</summary>
    public DesignFiles Files { get; }

    /// <summary>The colour of each colour target: the doll's channels, the sun, ambient light, fog and background.</summary>
    public ColorTargets Colors { get; }

    /// <summary>Building snapshots of the live design and applying stored ones.</summary>
    public DesignSnapshots Snapshots { get; }

    /// <summary>Random bodies and colours.</summary>
    public DesignRandomizer Randomizer { get; }

    /// <summary>Signing in and out of the cloud account.</summary>
    public DesignAccount Account { get; }

    /// <summary>Choices shown on the figure while their thumbnail is hovered; no edits.</summary>
    public DesignPreview Preview { get; }

    /// <summary>The content this design's doll and catalogue come from.</summary>
    public DollPartData Catalogue => DollPartData.Of(engine);

    /// <summary>Root of the live doll; its rotation is the doll's turn. Set by <see cref="Activate"/>.</summary>
    public Node DollGo { get; private set; } = null!;

    /// <summary>The live doll. Set by <see cref="Activate"/>.</summary>
    public DollPartController Doll { get; private set; } = null!;

    /// <summary>The camera named "UICamera" found at start; it draws the editor's backdrop colour.</summary>
    public Camera? UICamera { get; private set; }

    /// <summary>Raised when the application should quit; the host ends the program.</summary>
    public event Action? QuitRequested;

    /// <summary>The cloud account the design saves to and loads from.</summary>
    public ICloudSession Cloud => cloud;

    public bool MinorStatePending { get => History.MinorStatePending; set => History.MinorStatePending = value; }

    public ZoomLevels ZoomLevel => Stage.ZoomLevel;

    public void PushState() => History.PushState();

    public void PushStateIfPending() => History.PushStateIfPending();

    public void Undo() => History.Undo();

    public void Redo() => History.Redo();

    /// <summary>
    /// First activation: builds the live doll, finds the cameras, restores the autosave or makes a
    /// random doll, then places the cameras. Runs once.
    /// </summary>
    public void Activate()
    {
        if (activated) throw new InvalidOperationException("The design manager has already been activated.");
        activated = true;
        DollGo = Node.Instantiate(skeletonDoll, dollContainer);
        ExportConfigManager.TurntableFigure = DollGo;
        Doll = new DollPartController(DollGo, generalMaterial, engine);
        // Body scaling is an edit and moves the doll's look targets; the cameras follow.
        Doll.ZoomUpdateRequested += () => { Stage.UpdateZoom(); MinorStatePending = true; };
        Doll.PartChanged += () => Changes.Notify(DesignChangeKind.PartChanged);
        UICamera = Stage.FindCameras();
        // The per-frame call drives the cloud file queue.
        frameCallback = engine.AddFrameCallback(FramePhase.Update, cloud.MaybeDoQueuedFileAction);
        // A restored design brings its own camera: framing it again would move the camera of what was saved.
        if (!History.RunProcessing(Snapshots.RestoreAutosave)) Stage.UpdateZoom();
        // The design the user starts from is the first snapshot (and the autosave): otherwise a first
        // edit that takes a snapshot of its own (randomising, a part) could never be undone.
        History.PushState();
    }

    /// <summary>Stops listening to the sign-in, the backdrop, the cloud and the frame.</summary>
    public void Disable()
    {
        Account.Disable();
        cloud.FilesChanged -= OnRefreshed;
        EnvManager.Loaded -= OnRefreshed;
        frameCallback?.Dispose();
        frameCallback = null;
    }

    /// <summary>The editor moved to another view: a pending minor change becomes a snapshot.</summary>
    public void OnViewChange() => History.PushStateIfPending();

    /// <summary>Quits: stops listening, then asks the host to end the program.</summary>
    public void ExitRequested()
    {
        if (exited) return;
        exited = true;
        Disable();
        QuitRequested?.Invoke();
    }

    // A backdrop that finished loading or a changed cloud list: the views show them anew.
    void OnRefreshed() => Changes.Notify(DesignChangeKind.Refreshed);

    void Breadcrumb(string message) => engine.ErrorReporter.AddBreadcrumb(message);

    /// <summary>A random body for slots 0 to 12 and random colours; a major edit.</summary>
    public void RandomizeDoll() => Randomizer.RandomizeDoll();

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
    public Color GetColor(ColorType type, DollPartType dollPart, DollColorType dollColorType) => Colors.Get(type, dollPart, dollColorType);

    public Color GetCurrentColor() => GetColor(ColorType, SelectedPartType, SelectedDollColorType);

    public Color GetCurrentPartColor(DollColorType dollColorType) => GetColor(ColorType.DOLL, SelectedPartType, dollColorType);

    /// <summary>Applies a colour to the current colour target; a minor edit.</summary>
    public void ColorChanged(Color color)
    {
        Colors.Set(ColorType, SelectedPartType, SelectedDollColorType, color);
        MinorStatePending = true;
        Changes.Notify(DesignChangeKind.ColorChanged);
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
        Changes.Notify(DesignChangeKind.ColorChanged);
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

    /// <summary>Changes the backdrop; a major edit, the snapshot records the new option at once.</summary>
    public void SetEnvironment(EnvironmentOptions type)
    {
        EnvManager.SetEnvironment(type);
        PushState();
    }

    public void ApplyExportConfig(ExportConfig export) => ExportConfigManager.FromConfig(export);

    /// <summary>The live design as one snapshot; shares only part identities with it.</summary>
    public ConfigState BuildState() => Snapshots.BuildState();
}
