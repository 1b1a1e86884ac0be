/*
 * Assembles the node tree, cameras, light and widgets that a DollDesignManager needs, and returns
 * them as a DesignSceneSettings. The short Build looks up the doll template and the material among
 * the engine's resources, throws if either is missing, and passes them to the long Build, which
 * creates the nodes. Build must run before the manager is constructed, because the constructor
 * reads the environment component from the holder and Activate later finds the cameras by node
 * name. The template itself is only handed on here; Activate makes the live copy under the
 * container.
 */
using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Design;

/// <summary>
/// Builds the scene the design manager works in: doll container, sun, main and export cameras
/// (both named "CharacterCamera"), the backdrop camera "UICamera", the environment holder and
/// the editor buttons the manager keeps up to date.
/// </summary>
public static class DesignSceneBuilder
{
    public const string SkeletonDollPath = "Prefabs/SkeletonDoll";
    public const string GeneralMaterialPath = "Materials/GeneralMaterial";

    /// <summary>Size of the export camera's picture; the recorder derives its frame height from this aspect.</summary>
    public const int ExportWidth = 768;
    /// <summary>
    /// Width 768 over height 1024 is an aspect of 0.75, so a frame 384 wide works out 512 high.
    /// </summary>
    public const int ExportHeight = 1024;

    /// <summary>Builds the scene with the doll template and general material registered as resources.</summary>
    public static DesignSceneSettings Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var skeleton = engine.Resources.Load<Node>(SkeletonDollPath)
            ?? throw new InvalidOperationException($"The doll template \"{SkeletonDollPath}\" is not among the registered resources.");
        var material = engine.Resources.Load<Material>(GeneralMaterialPath)
            ?? throw new InvalidOperationException($"The doll material \"{GeneralMaterialPath}\" is not among the registered resources.");
        return Build(engine, skeleton, material);
    }

    /// <summary>
    /// Takes the template and material directly, so neither needs to be a registered resource. Each
    /// call adds a new set of nodes under the scene and UI roots, so call it once per engine.
    /// </summary>
    public static DesignSceneSettings Build(Engine engine, Node skeletonDoll, Material generalMaterial)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = engine.Scene.Root;

        var container = root.CreateChild("DollContainer");

        var sunNode = root.CreateChild("MainLight");
        // The manager treats x as sun height (50 here) and y as sun rotation (150); its setters
        // write z as 0.
        sunNode.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        var sun = sunNode.AddComponent<Light>();
        engine.Scene.RenderSettings.Sun = sun;

        var uiCameraNode = root.CreateChild("UICamera");
        var uiCamera = uiCameraNode.AddComponent<Camera>();
        uiCamera.ClearMode = CameraClearMode.SolidColor;
        uiCamera.Depth = -10f;
        // An empty mask selects no layers, so this camera contributes only its clear colour, which
        // the manager changes on a BACKGROUND edit.
        uiCamera.CullingMask = 0;

        // Activate gathers cameras by this exact name. Renaming this node or the export node would
        // leave that camera out of zoom and pan.
        var mainCameraNode = root.CreateChild("CharacterCamera");
        mainCameraNode.AddComponent<Camera>();

        var exportNode = root.CreateChild("CharacterCamera");
        var exportCamera = exportNode.AddComponent<Camera>();
        exportCamera.TargetTexture = new RenderTexture(ExportWidth, ExportHeight);
        var captions = exportNode.CreateChild("Captions");
        var topSection = captions.CreateChild("TopTextSection");
        var topText = topSection.CreateChild("TopText").AddComponent<TextLabel>();
        var bottomSection = captions.CreateChild("BottomTextSection");
        var bottomText = bottomSection.CreateChild("BottomText").AddComponent<TextLabel>();
        // Both caption sections start hidden; their nodes must exist before CharacterCamera is
        // constructed below, since it receives them.
        topSection.SetActive(false);
        bottomSection.SetActive(false);
        var border = exportNode.CreateChild("WindowBorder");
        border.AddComponent<Image>();
        exportNode.AddComponent<MemoryRecorder>().Attach(engine);
        var characterCamera = exportNode.AddComponent(new CharacterCamera(topSection, bottomSection, topText, bottomText, border));
        characterCamera.Attach(engine);

        var holder = root.CreateChild("EnvironmentHolder");
        // The manager's constructor throws if the holder lacks this component.
        holder.AddComponent(new EnvironmentManager(engine, characterCamera));

        var ui = engine.UiRoot;
        var loginCanvas = ui.CreateChild("LoginCanvas");
        // Stays hidden until the manager's RequestLoginWithCallback or Logout activates it.
        loginCanvas.SetActive(false);
        var loginButton = ui.CreateChild("LoginStateButton");
        loginButton.AddComponent<Button>();
        var loginImage = loginButton.AddComponent<Image>();

        // A loading popup registered earlier under this name is kept; the plain one is only a
        // fallback.
        if (!engine.Popups.HasTemplate(EnvironmentManager.LoadingPopupName))
        {
            var loading = new Node("Loading");
            loading.AddComponent<Popup>();
            loading.CreateChild("Text").AddComponent<TextLabel>().Text = "Loading...";
            engine.Popups.RegisterTemplate(EnvironmentManager.LoadingPopupName, loading);
        }

        // Initialisers run in written order, so the four buttons join the UI root here. The
        // sibling index below uses ChildCount and therefore has to be computed after them.
        var settings = new DesignSceneSettings
        {
            SkeletonDoll = skeletonDoll ?? throw new ArgumentNullException(nameof(skeletonDoll)),
            DollContainer = container,
            LoginCanvas = loginCanvas,
            LoginStateButtonImage = loginImage,
            LoginButtonSprite = new Texture2D(1, 1, [255, 255, 255, 255]),
            LogoutButtonSprite = new Texture2D(1, 1, [176, 98, 32, 255]),
            UndoButton = ui.CreateChild("UndoButton").AddComponent<Button>(),
            RedoButton = ui.CreateChild("RedoButton").AddComponent<Button>(),
            ZoomOut = ui.CreateChild("ZoomOutButton").AddComponent<Button>(),
            ZoomIn = ui.CreateChild("ZoomInButton").AddComponent<Button>(),
            EnvironmentHolder = holder,
            MainLight = sun,
            ExportConfigManager = characterCamera,
            GeneralMaterial = generalMaterial ?? throw new ArgumentNullException(nameof(generalMaterial)),
        };
        // Popups draw over every other widget.
        engine.PopupRoot.SetSiblingIndex(ui.ChildCount - 1);
        return settings;
    }
}
