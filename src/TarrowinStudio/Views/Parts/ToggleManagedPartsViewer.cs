/*
 * Lets the user switch between a fixed set of slots and see the choices of the selected one. The
 * manager's SelectedPartType is the shared state: it decides which catalogue choices are fetched,
 * which button is marked and which slot PartListViewer works on when its thumbnail task runs.
 * Choices pass through the optional filter before they reach that viewer, which stops its running
 * task and starts anew. Construction already displays choices, before any filter can be set, so
 * SetFilter displays them again.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>A fixed row of slot buttons over the thumbnails of the selected slot, optionally filtered.</summary>
public sealed class ToggleManagedPartsViewer
{
    readonly DollDesignManager manager;

    public ToggleManagedPartsViewer(DollDesignManager manager, Node protoStaticMenuObject, Node partsContainer, Node protoSpriteMeshSelector,
        MeshCamera meshCamera, Component host, IReadOnlyList<DollPartType> partsList, ToggleButtonGroup selectedPartToggle, Node optionTemplate)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        PartsList = partsList ?? throw new ArgumentNullException(nameof(partsList));
        SelectedPartToggle = selectedPartToggle ?? throw new ArgumentNullException(nameof(selectedPartToggle));
        PartListViewer = new PartListViewer(manager, protoStaticMenuObject, partsContainer, protoSpriteMeshSelector, meshCamera, host);
        // Runs first because it may move the manager's selected slot into PartsList, and the
        // thumbnails started next are fetched for that slot.
        OneTimeInitialization();
        InitializePartTypeButtons();
    }

    public bool OneTimeInitializationDone { get; private set; }
    public PartListViewer PartListViewer { get; }
    public Node OptionTemplate { get; }
    public IReadOnlyList<DollPartType> PartsList { get; }
    public ToggleButtonGroup SelectedPartToggle { get; }

    /// <summary>Which of the slot's choices are offered; none offers all.</summary>
    public Func<PartData, bool>? FilterChoices { get; private set; }

    public void OneTimeInitialization()
    {
        if (!OneTimeInitializationDone)
        {
            OneTimeInitializationDone = true;
            InitializePartTypeDropdown();
        }
        UpdateSelectedPart();
    }

    public void InitializePartTypeDropdown()
    {
        SelectedPartToggle.SetButtons(EnumHelpers.BuildButtonsForList(OptionTemplate, PartTypeSelected, PartsList.ToList(), DollPartTypes.PartNameMap));
        // A selected slot outside this row falls back to the first one, so PartsList must not be
        // empty in that case.
        if (!PartsList.Contains(manager.SelectedPartType)) manager.SelectedPartType = PartsList[0];
    }

    public void InitializePartTypeButtons()
    {
        IEnumerable<PartData> choices = ChoicesFor(manager.Catalogue, manager.SelectedPartType);
        if (FilterChoices is { } filter) choices = choices.Where(filter);
        // ToList runs the filter here, once per part, so the thumbnails built over later frames do
        // not consult it again.
        PartListViewer.DisplayChoices(choices.ToList());
    }

    /// <summary>
    /// The button index is the position in PartsList, from which the buttons are built: with the
    /// right hand before the left, selecting the left hand gives 1.
    /// </summary>
    public void UpdateSelectedPart() => SelectedPartToggle.SelectActiveButton(IndexOf(PartsList, manager.SelectedPartType));

    public void PartTypeSelected(DollPartType slot)
    {
        // Stored before the reload, which takes the slot from the manager and not from an
        // argument.
        manager.SelectedPartType = slot;
        InitializePartTypeButtons();
        UpdateSelectedPart();
    }

    public void OnShown()
    {
        InitializePartTypeButtons();
        UpdateSelectedPart();
    }

    public void SetFilter(Func<PartData, bool>? filter)
    {
        FilterChoices = filter;
        InitializePartTypeButtons();
    }

    /// <summary>The catalogue's choices for a slot; none for a slot the catalogue holds no parts for, which then shows only the empty tile.</summary>
    internal static IReadOnlyList<PartData> ChoicesFor(DollPartData catalogue, DollPartType slot)
    {
        try { return catalogue.GetChoices(slot); }
        catch (KeyNotFoundException) { return Array.Empty<PartData>(); }
    }

    /// <summary>
    /// Gives the position of the first equal element, or -1 when the value is absent.
    /// </summary>
    internal static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return -1;
    }
}
