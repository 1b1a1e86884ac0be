using System.Collections;
using TarrowinStudio.Export;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Model;

namespace TarrowinStudio.Environments;

/// <summary>
/// Loads and removes the backdrop behind the doll over a few frames, behind the "Loading"
/// popup, and tells the export camera which sky to clear to.
/// </summary>
public sealed class EnvironmentManager : Component
{
    /// <summary>The popup shown while a backdrop loads.</summary>
    public const string LoadingPopupName = "Loading";

    /// <summary>What the export camera clears to.</summary>
    public enum SkyType
    {
        SOLID_COLOR = 0,
        SUNNY_DAY_SKY_BOX = 1,
    }

    readonly Engine engine;
    CharacterCamera exportConfigManager;
    EnvironmentOptions currentEnvironment = EnvironmentOptions.None;
    TaskHandle? change;
    Popup? loadingPopup;

    public EnvironmentManager(Engine engine, CharacterCamera exportConfigManager)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.exportConfigManager = exportConfigManager ?? throw new ArgumentNullException(nameof(exportConfigManager));
    }

    /// <summary>The loaded copy of the current backdrop scene, or none.</summary>
    public Node? Environment { get; private set; }

    /// <summary>The current option; current from the moment a change is requested.</summary>
    public EnvironmentOptions CurrentEnvironment => currentEnvironment;

    /// <summary>Whether a backdrop change is still running.</summary>
    public bool IsChanging => change is { IsRunning: true };

    /// <summary>Whether <paramref name="type"/> is the backdrop on the stage, loaded and not changing.</summary>
    public bool Shows(EnvironmentOptions type) => change is { IsRunning: false } && currentEnvironment == type;

    /// <summary>Raised when a backdrop change has finished loading.</summary>
    public event Action? Loaded;

    /// <summary>
    /// Starts the change to <paramref name="type"/> and returns at once. A change still running
    /// is replaced by the new one, so there is never more than one backdrop copy.
    /// </summary>
    public void SetEnvironment(EnvironmentOptions type) => SetEnvironment(type, quietly: false);

    /// <summary>
    /// As <see cref="SetEnvironment(EnvironmentOptions)"/>; <paramref name="quietly"/> opens no loading popup,
    /// for a preview under the pointer, which a popup over it would take the pointer from.
    /// </summary>
    public void SetEnvironment(EnvironmentOptions type, bool quietly)
    {
        if (change is { IsRunning: true }) engine.Tasks.Stop(change);
        CloseLoadingPopup();
        change = engine.Tasks.Start(ChangeEnvironment(type, quietly), this);
    }

    IEnumerator ChangeEnvironment(EnvironmentOptions type, bool quietly)
    {
        currentEnvironment = type;
        if (!quietly) loadingPopup = engine.Popups.Open(LoadingPopupName, animate: false);
        yield return null;
        DisableEnvironment(type);
        yield return null;
        EnableEnvironment(type);
        yield return null;
        CloseLoadingPopup();
        Loaded?.Invoke();
    }

    void CloseLoadingPopup()
    {
        if (loadingPopup == null) return;
        loadingPopup.Close();
        loadingPopup = null;
    }

    /// <summary>Removes and destroys the loaded backdrop, then releases resources nothing uses any more.</summary>
    public void DisableEnvironment(EnvironmentOptions type)
    {
        if (Environment == null) return;
        Environment.SetParent(null);
        engine.Scene.Destroy(Environment);
        Environment = null;
        engine.Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Places the backdrop of an option under the holder at its table placement and picks the sky.
    /// A scene that is not available leaves no backdrop and logs a warning.
    /// </summary>
    public bool EnableEnvironment(EnvironmentOptions type)
    {
        if (type == EnvironmentOptions.None)
        {
            SetSkyType(SkyType.SOLID_COLOR);
            return true;
        }
        if (!EnvironmentPlacements.TryGet(type, out var placement)) return true;
        var scene = engine.Resources.Load<Node>(placement.ScenePath);
        if (scene == null)
            Log.Warning($"Backdrop scene \"{placement.ScenePath}\" for the environment {type} is not available; showing no backdrop.");
        else
        {
            var copy = Node.Instantiate(scene, Node);
            copy.Position = placement.Position;
            copy.EulerAngles = placement.Rotation;
            Environment = copy;
        }
        SetSkyType(SkyType.SUNNY_DAY_SKY_BOX);
        return true;
    }

    public void SetSkyType(SkyType skyType) => exportConfigManager.SetSkyType(skyType);

    // A copy runs no change of its own; it keeps the copied backdrop and drives the copied export camera when they were copied along.
    protected internal override Component Clone()
    {
        var copy = (EnvironmentManager)base.Clone();
        copy.change = null;
        copy.loadingPopup = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Environment = map(Environment);
        exportConfigManager = map(exportConfigManager.Node)?.GetComponent<CharacterCamera>() ?? exportConfigManager;
    }
}
