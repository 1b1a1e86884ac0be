using System.Collections;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Lineage;

/// <summary>
/// Two pages: the outfits as torso thumbnails with an armour-level slider, and the metal and
/// leather sets with the primary and secondary cloth colours. Every choice but a cloth colour is one undo step.
/// </summary>
public sealed class OutfitView : View
{
    readonly DollDesignManager manager;
    readonly IDisposable refresh;
    // The torso's colours and ranges the thumbnails were drawn with.
    float[] thumbnailLook = Array.Empty<float>();

    public OutfitView(DollDesignManager manager, Node optionTemplate, Node colorGroupOptionTemplate, ToggleButtonGroup outfitOrColorsToggle,
        Node outfitSelectView, Node colorsView, ThumbnailGrid grid, TextLabel metalColorGroupLabel, ToggleButtonGroup metalColorOptions,
        TextLabel leatherColorGroupLabel, ToggleButtonGroup leatherColorOptions, ColorOptionsGroup primaryColorOptions,
        ColorOptionsGroup secondaryColorOptions, SimpleSlider armorSlider)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ArgumentNullException.ThrowIfNull(grid);
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        ColorGroupOptionTemplate = colorGroupOptionTemplate ?? throw new ArgumentNullException(nameof(colorGroupOptionTemplate));
        OutfitOrColorsToggle = outfitOrColorsToggle ?? throw new ArgumentNullException(nameof(outfitOrColorsToggle));
        OutfitSelectView = outfitSelectView ?? throw new ArgumentNullException(nameof(outfitSelectView));
        ColorsView = colorsView ?? throw new ArgumentNullException(nameof(colorsView));
        ProtoStaticMenuObject = grid.ProtoStaticMenuObject;
        PartsContainer = grid.PartsContainer;
        ProtoSpriteMeshSelector = grid.ProtoSpriteMeshSelector;
        MeshCamera = grid.MeshCamera;
        MetalColorGroupLabel = metalColorGroupLabel ?? throw new ArgumentNullException(nameof(metalColorGroupLabel));
        MetalColorOptions = metalColorOptions ?? throw new ArgumentNullException(nameof(metalColorOptions));
        LeatherColorGroupLabel = leatherColorGroupLabel ?? throw new ArgumentNullException(nameof(leatherColorGroupLabel));
        LeatherColorOptions = leatherColorOptions ?? throw new ArgumentNullException(nameof(leatherColorOptions));
        PrimaryColorOptions = primaryColorOptions ?? throw new ArgumentNullException(nameof(primaryColorOptions));
        SecondaryColorOptions = secondaryColorOptions ?? throw new ArgumentNullException(nameof(secondaryColorOptions));
        ArmorSlider = armorSlider ?? throw new ArgumentNullException(nameof(armorSlider));
        refresh = manager.Changes.On(() => RefreshView(), DesignChangeKind.Edited, DesignChangeKind.Restored, DesignChangeKind.Refreshed);
        // Until the view reads the figure, there are no levels to choose from.
        ArmorSlider.Slider.Interactable = false;
        // A drag across the levels is one undo step, taken when the slider is let go.
        ArmorSlider.EditEnded.AddListener(manager.PushStateIfPending);
    }

    public Node OptionTemplate { get; }
    public Node ColorGroupOptionTemplate { get; }
    public ToggleButtonGroup OutfitOrColorsToggle { get; }
    public Node OutfitSelectView { get; }
    public Node ColorsView { get; }
    public Node ProtoStaticMenuObject { get; }
    public Node PartsContainer { get; }
    public Node ProtoSpriteMeshSelector { get; }
    public MeshCamera MeshCamera { get; }
    public TextLabel MetalColorGroupLabel { get; }
    public ToggleButtonGroup MetalColorOptions { get; }
    public TextLabel LeatherColorGroupLabel { get; }
    public ToggleButtonGroup LeatherColorOptions { get; }
    public ColorOptionsGroup PrimaryColorOptions { get; }
    public ColorOptionsGroup SecondaryColorOptions { get; }
    public SimpleSlider ArmorSlider { get; }
    public OutfitData.Outfit Outfit { get; private set; } = OutfitData.Outfit.Female_00;
    /// <summary>The metal set the figure wears now; null when its metal colours are no set's.</summary>
    public OutfitColorData.MetalColor? MetalColor { get; private set; }

    /// <summary>The leather set the figure wears now; null when its leather colours are no set's.</summary>
    public OutfitColorData.LeatherColor? LeatherColor { get; private set; }

    /// <summary>Whether the figure wears <see cref="Outfit"/>'s torso and hips, so that the armour slider may put its limbs on.</summary>
    public bool OutfitWorn { get; private set; }
    public bool Initialized { get; private set; }
    public bool ShowingOutfits { get; private set; } = true;

    /// <summary>The thumbnail task while it runs.</summary>
    public TaskHandle? ThumbnailTask { get; private set; }

    public void RefreshView()
    {
        if (IsActiveAndEnabled && Initialized) UpdateSelectedButtons();
    }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("OutfitView Shown");
        if (!Initialized)
        {
            ThumbnailTask = manager.Engine.Tasks.Start(DisplayDollChoices(OutfitData.OutfitOptions.Values.ToList()), this);
            InitializeButtons();
            Initialized = true;
        }

        UpdateSelectedButtons();
        if (ShowingOutfits) SetOutfitsVisible();
        else SetColorsVisible();
    }

    public void InitializeButtons()
    {
        // The order matters: SetOutfitsVisible marks button 0 and SetColorsVisible marks button 1.
        OutfitOrColorsToggle.SetButtons(new List<Node>
        {
            EnumHelpers.BuildButton(OptionTemplate, "Outfit", SetOutfitsVisible),
            EnumHelpers.BuildButton(OptionTemplate, "Colors", SetColorsVisible),
        });
        MetalColorOptions.SetButtons(EnumHelpers.BuildTypeButtons<OutfitColorData.MetalColor>(ColorGroupOptionTemplate, HandleMetalOptionSelected,
            OutfitColorData.MetalColorName, InitMetalColorButton));
        LeatherColorOptions.SetButtons(EnumHelpers.BuildTypeButtons<OutfitColorData.LeatherColor>(ColorGroupOptionTemplate, HandleLeatherOptionSelected,
            OutfitColorData.LeatherColorName, InitLeatherColorButton));
        PrimaryColorOptions.SetColorOptions(OutfitColorData.PrimaryColors, DollColorType.Primary, "Primary");
        SecondaryColorOptions.SetColorOptions(OutfitColorData.SecondaryColors, DollColorType.Secondary, "Secondary");
    }

    /// <summary>Marks the sets and cloth colours the figure has now, and offers the levels of the outfit it wears.</summary>
    public void UpdateSelectedButtons()
    {
        MetalColor = PresetMatch.MetalSetOf(manager.Doll);
        LeatherColor = PresetMatch.LeatherSetOf(manager.Doll);
        MetalColorOptions.SelectActiveButton(MetalColor is { } metal ? (int)metal : -1);
        LeatherColorOptions.SelectActiveButton(LeatherColor is { } leather ? (int)leather : -1);
        PrimaryColorOptions.SelectColor(manager.Doll.GetColor(DollPartType.Torso, DollColorType.Primary));
        SecondaryColorOptions.SelectColor(manager.Doll.GetColor(DollPartType.Torso, DollColorType.Secondary));
        ShowArmorLevels();
    }

    /// <summary>
    /// The slider runs over the levels of the outfit whose torso and hips the figure wears and
    /// stands at the level it wears; with no such outfit it cannot be used, so that it never puts
    /// one outfit's limbs onto another's torso.
    /// </summary>
    void ShowArmorLevels()
    {
        var worn = PresetMatch.OutfitOf(manager.Doll, manager.Catalogue);
        OutfitWorn = worn != null;
        if (worn is { } match) Outfit = match.Outfit;
        int levels = worn != null ? OutfitData.OutfitOptions[Outfit].GetArmorLevelCount() : 0;
        int shown = (int)ArmorSlider.Slider.Value;
        // Levels that share their parts are all worn: the one the slider stands on stays.
        int level = worn != null && shown <= levels && PresetMatch.WearsLevel(manager.Doll, manager.Catalogue, OutfitData.OutfitOptions[Outfit], shown)
            ? shown : worn?.Level ?? 0;
        ArmorSlider.Slider.Interactable = levels > 0;
        // A drag in progress already shows its level; writing it again would fight the handle.
        if (shown == level && (int)ArmorSlider.Slider.Max == levels) return;
        // Down to 0 before the range changes: a shrinking range would clamp the old level and report it as a choice.
        ArmorSlider.SetValue(0f);
        ArmorSlider.Slider.Max = levels;
        ArmorSlider.SetValue(level);
    }

    public void SetOutfitsVisible()
    {
        // Thumbnails in colours the doll no longer has would offer outfits that look unlike what a click gives.
        if (Initialized && ThumbnailTask == null && !TorsoLook().SequenceEqual(thumbnailLook))
            ThumbnailTask = manager.Engine.Tasks.Start(DisplayDollChoices(OutfitData.OutfitOptions.Values.ToList()), this);
        OutfitSelectView.SetActive(true);
        ColorsView.SetActive(false);
        OutfitOrColorsToggle.SelectActiveButton(0);
        ShowingOutfits = true;
    }

    public void SetColorsVisible()
    {
        OutfitSelectView.SetActive(false);
        ColorsView.SetActive(true);
        OutfitOrColorsToggle.SelectActiveButton(1);
        ShowingOutfits = false;
    }

    /// <summary>
    /// Runs once for each metal button as it is built and paints its swatch with the set's primary
    /// metal colour. The search includes inactive children; a button without a ColorButton is left
    /// unpainted.
    /// </summary>
    public static void InitMetalColorButton(Node button, OutfitColorData.MetalColor set)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetComponentInChildren<ColorButton>(includeInactive: true)?.SetColor(OutfitColorData.MetalColorOptions[set].MetalPrimary);
    }

    public static void InitLeatherColorButton(Node button, OutfitColorData.LeatherColor set)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetComponentInChildren<ColorButton>(includeInactive: true)?.SetColor(OutfitColorData.LeatherColorOptions[set].LeatherPrimary);
    }

    public void HandleMetalOptionSelected(OutfitColorData.MetalColor set)
    {
        OutfitColorData.MetalColorOptions[set].Apply(manager.ApplyColorToAllParts);
        MetalColor = set;
        MetalColorOptions.SelectActiveButton((int)set);
        manager.PushState();
    }

    public void HandleLeatherOptionSelected(OutfitColorData.LeatherColor set)
    {
        OutfitColorData.LeatherColorOptions[set].Apply(manager.ApplyColorToAllParts);
        LeatherColor = set;
        LeatherColorOptions.SelectActiveButton((int)set);
        manager.PushState();
    }

    /// <summary>Puts an outfit on at armour level 0 and offers its levels on the slider; one undo step.</summary>
    public void OutfitSelected(OutfitData.Outfit outfit)
    {
        var preset = OutfitData.OutfitOptions[outfit];
        preset.Apply(manager.Doll, DollPartData.Of(manager.Engine));
        Outfit = outfit;
        ShowArmorLevels();
        manager.PushState();
    }

    /// <summary>The slider moved: the current outfit's level, the value cut to a whole number; the undo step follows when the slider is let go.</summary>
    public void ArmorLevelChange(float level)
    {
        if (!OutfitWorn) return;
        OutfitData.OutfitOptions[Outfit].ApplyArmorLevel(manager.Doll, DollPartData.Of(manager.Engine), (int)level);
        manager.MinorStatePending = true;
    }

    /// <summary>The outfit thumbnails over the next frames (<see cref="ThumbnailBatch"/>), each the outfit's torso in the doll's colours of now.</summary>
    public IEnumerator DisplayDollChoices(IReadOnlyCollection<OutfitDefinition> outfits)
    {
        ArgumentNullException.ThrowIfNull(outfits);
        UIHelpers.RemoveChildrenFromObject(PartsContainer, manager.Engine.Scene);
        thumbnailLook = TorsoLook();
        var activeTorso = manager.Doll.GetActivePartConfig(DollPartType.Torso);
        var catalogue = manager.Catalogue;
        var batch = new ThumbnailBatch(manager.Engine.Clock);
        foreach (var outfit in outfits)
        {
            if (batch.IsSpent)
            {
                // Re-activating the container rebuilds its layout with the batch just built.
                RebuildLayout();
                yield return new WaitForEndOfFrame();
                batch.Begin();
            }
            if (outfit.TorsoPart is not { } torso || catalogue.GetPartForConfig(torso) is not { } part)
            {
                Log.Warning($"Outfit {outfit.Outfit} has no torso part in the catalogue; it gets no thumbnail.");
                continue;
            }
            var tile = Node.Instantiate(ProtoSpriteMeshSelector);
            tile.Name = outfit.Outfit.ToString();
            var thumbnail = tile.GetComponent<UIMaskableMesh>()
                ?? throw new InvalidOperationException($"The thumbnail template '{ProtoSpriteMeshSelector.Name}' has no UIMaskableMesh.");
            thumbnail.MarkedSlot = DollPartType.Torso;
            thumbnail.SetDollPart(part, ProtoStaticMenuObject, manager.Doll.GetMaterial(DollPartType.Torso), MeshCamera,
                ReferenceEquals(activeTorso, part.Config), ActionHelpers.Curry(OutfitSelected, outfit.Outfit));
            var preset = OutfitData.OutfitOptions[outfit.Outfit];
            PreviewOnHover.Attach(tile, manager.Preview, () => preset.Apply(manager.Doll, catalogue));
            if (tile.GetComponent<Tooltip>() is { } tip) tip.Text = outfit.Outfit.ToString().Replace('_', ' ');
            tile.SetParent(PartsContainer);
        }
        RebuildLayout();
        ThumbnailTask = null;
    }

    float[] TorsoLook() =>
        DollColorTypes.Values.Select(c => manager.Doll.GetColor(DollPartType.Torso, c)).SelectMany(c => new[] { c.R, c.G, c.B })
            .Concat(DollRangeTypes.Values.Select(r => manager.Doll.GetRangeFloat(DollPartType.Torso, r))).ToArray();

    void RebuildLayout()
    {
        PartsContainer.SetActive(false);
        PartsContainer.SetActive(true);
    }

    protected internal override void OnDestroy()
    {
        refresh?.Dispose();
    }
}
