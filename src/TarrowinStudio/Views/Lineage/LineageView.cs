using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Lineage;

/// <summary>Chooses the doll's lineage, then its eye, skin and hair colours from the lineage's own lists.</summary>
public sealed class LineageView : View
{
    /// <summary>Name of the lineage popup's template.</summary>
    public const string PopupName = "ToggleSelect";

    readonly DollDesignManager manager;
    readonly IDisposable refresh;

    public LineageView(DollDesignManager manager, Node optionTemplate, TextLabel selectedLineageText, ColorOptionsGroup eyeColorOptions,
        ColorOptionsGroup skinColorOptions, ColorOptionsGroup hairColorOptions)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        SelectedLineageText = selectedLineageText ?? throw new ArgumentNullException(nameof(selectedLineageText));
        EyeColorOptions = eyeColorOptions ?? throw new ArgumentNullException(nameof(eyeColorOptions));
        SkinColorOptions = skinColorOptions ?? throw new ArgumentNullException(nameof(skinColorOptions));
        HairColorOptions = hairColorOptions ?? throw new ArgumentNullException(nameof(hairColorOptions));
        refresh = manager.Changes.On(() => RefreshView(), DesignChangeKind.Edited, DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public Node OptionTemplate { get; }
    public TextLabel SelectedLineageText { get; }
    public ColorOptionsGroup EyeColorOptions { get; }
    public ColorOptionsGroup SkinColorOptions { get; }
    public ColorOptionsGroup HairColorOptions { get; }

    /// <summary>The lineage popup opened last, if any.</summary>
    public ToggleSelectPopup? Popup { get; private set; }

    public void RefreshView()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("LineageView Shown");
        // The lineage is not stored with a design: it is read from the figure's ears and proportions.
        WornLineage = PresetMatch.LineageOf(manager.Doll, manager.Catalogue);
        if (WornLineage is { } lineage) manager.SelectedLineage = lineage;
        InitializeButtons(LineageData.GetLineageDefinition(manager.SelectedLineage), false);
    }

    /// <summary>The lineage the figure has now; null when its ears or proportions are no lineage's.</summary>
    public LineageData.Lineage? WornLineage { get; private set; }

    /// <summary>Fills the three colour rows from the lineage; either applies each row's first colour or marks the doll's own.</summary>
    public void InitializeButtons(LineageDefinition lineage, bool selectFirst)
    {
        ArgumentNullException.ThrowIfNull(lineage);
        SelectedLineageText.Text = WornLineage is { } shown ? LineageData.LineageNameMap[shown] : NoneChosen;
        Fill(EyeColorOptions, lineage.EyeColor, DollColorType.Eyes, "Eye Color", selectFirst);
        Fill(SkinColorOptions, lineage.SkinColor, DollColorType.Skin, "Skin Color", selectFirst);
        Fill(HairColorOptions, lineage.HairColor, DollColorType.Hair, "Hair Color", selectFirst);
    }

    /// <summary>What the lineage label says when the figure has no lineage's ears and proportions.</summary>
    public const string NoneChosen = "None chosen";

    void Fill(ColorOptionsGroup group, IReadOnlyList<Color> colors, DollColorType channel, string label, bool selectFirst)
    {
        // Rebuilt only when the list changes: a refresh may come from a click on one of these buttons.
        if (!ReferenceEquals(group.Colors, colors)) group.SetColorOptions(colors, channel, label);
        if (selectFirst && colors.Count > 0) group.HandleColorSelected(colors[0]);
        else group.SelectColor(manager.Doll.GetColor(DollPartType.Head, channel));
    }

    /// <summary>Opens a fresh "ToggleSelect" popup titled "Select Lineage" with the eight lineages, the current one marked.</summary>
    public void ShowLineageOptions()
    {
        var popup = manager.Engine.Popups.Get(PopupName) as ToggleSelectPopup
            ?? throw new InvalidOperationException($"The popup template \"{PopupName}\" has no ToggleSelectPopup.");
        Popup = popup;
        var lineages = LineageData.ImplementedLineages.ToList();
        popup.SetTitle("Select Lineage");
        var buttons = EnumHelpers.BuildButtonsForList(OptionTemplate, LineageSelected, lineages, LineageData.LineageNameMap);
        PreviewOnHover.AttachAll(buttons, lineages, manager.Preview,
            lineage => LineageData.GetLineageDefinition(lineage).Apply(manager.Doll, DollPartData.Of(manager.Engine)));
        popup.SetButtons(buttons);
        popup.SelectActiveButton(PresetMatch.LineageOf(manager.Doll, manager.Catalogue) is { } shown ? IndexOfLineage(lineages, shown) : lineages.Count);
        popup.Show();
    }

    /// <summary>Where the lineage is in the list; the list's length when it is not there.</summary>
    public static int IndexOfLineage(IReadOnlyList<LineageData.Lineage> lineages, LineageData.Lineage lineage)
    {
        ArgumentNullException.ThrowIfNull(lineages);
        for (int i = 0; i < lineages.Count; i++)
            if (lineages[i] == lineage) return i;
        return lineages.Count;
    }

    /// <summary>Applies a lineage and its first eye, skin and hair colours (hair also as stubble), as one undo step.</summary>
    public void LineageSelected(LineageData.Lineage lineage)
    {
        manager.SelectedLineage = lineage;
        WornLineage = lineage;
        if (PopupExists() is { } popup) popup.SelectActiveButton(IndexOfLineage(LineageData.ImplementedLineages.ToList(), lineage));
        var preset = LineageData.GetLineageDefinition(lineage);
        preset.Apply(manager.Doll, DollPartData.Of(manager.Engine));
        InitializeButtons(preset, true);
        manager.PushState();
    }

    // A closed popup's node is destroyed: it keeps no marks.
    ToggleSelectPopup? PopupExists() => Popup is { Node: { IsDestroyed: false, IsPendingDestroy: false } } popup ? popup : null;

    protected internal override void OnDestroy()
    {
        refresh?.Dispose();
    }
}
