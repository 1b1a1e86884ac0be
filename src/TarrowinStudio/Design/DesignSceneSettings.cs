using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Design;

/// <summary>The scene references the design manager is given when it is created.</summary>
public sealed class DesignSceneSettings
{
    /// <summary>The rigged doll template holding every slot; copied once at start.</summary>
    public required Node SkeletonDoll { get; init; }

    /// <summary>Parent of the live doll copy.</summary>
    public required Node DollContainer { get; init; }

    /// <summary>The sign-in screen, shown on request in the single-page sign-in mode.</summary>
    public required Node LoginCanvas { get; init; }

    /// <summary>The picture on the sign-in / sign-out button.</summary>
    public required Image LoginStateButtonImage { get; init; }

    public Texture2D? LogoutButtonSprite { get; init; }

    public Texture2D? LoginButtonSprite { get; init; }

    public required Button UndoButton { get; init; }

    /// <summary>The redo button; the manager keeps its interactable state.</summary>
    public required Button RedoButton { get; init; }

    public required Button ZoomOut { get; init; }

    public required Button ZoomIn { get; init; }

    /// <summary>Carries the environment manager.</summary>
    public required Node EnvironmentHolder { get; init; }

    /// <summary>The sun.</summary>
    public required Light MainLight { get; init; }

    /// <summary>The export camera.</summary>
    public required CharacterCamera ExportConfigManager { get; init; }

    /// <summary>Copied once per slot by the doll controller.</summary>
    public required Material GeneralMaterial { get; init; }
}
