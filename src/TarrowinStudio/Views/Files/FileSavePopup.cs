using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;

namespace TarrowinStudio.Views.Files;

/// <summary>The "SaveFile" popup: a name field over the saved names of a location; at the cloud limit only an existing name saves.</summary>
public sealed class FileSavePopup : FileListPopup, IFileSavePopup
{
    /// <summary>The most cloud saves a user can have through this popup.</summary>
    public const int COUD_SAVE_LIMIT = 5;

    /// <summary>What a name may hold, shown beside the field; it turns to a warning while the typed name breaks it.</summary>
    public const string NameRuleText = "Letters A–Z and a–z, digits, '_' and '-'; no spaces.";

    public FileSavePopup(DollDesignManager manager, ICloudSession cloud, FileListParts parts, TextInput filenameInput, TextLabel nameRule, TextLabel saveLimitWarning, Button saveButton)
        : base(manager, cloud, parts)
    {
        this.FilenameInput = filenameInput ?? throw new ArgumentNullException(nameof(filenameInput));
        NameRule = nameRule ?? throw new ArgumentNullException(nameof(nameRule));
        SaveLimitWarning = saveLimitWarning ?? throw new ArgumentNullException(nameof(saveLimitWarning));
        SaveButton = saveButton ?? throw new ArgumentNullException(nameof(saveButton));
    }

    public TextInput FilenameInput { get; private set; }

    /// <summary>The rule a name follows, beside the field.</summary>
    public TextLabel NameRule { get; private set; }

    /// <summary>Whether the typed name can be saved under: letters, digits, '_' and '-', not empty.</summary>
    public bool NameAccepted
    {
        get
        {
            string name = FilenameInput.Text;
            return name.Length > 0 && ConfigStateManager.CleanFileName(name) == name;
        }
    }

    /// <summary>Shown while the cloud holds the most saves allowed.</summary>
    public TextLabel SaveLimitWarning { get; private set; }

    public Button SaveButton { get; private set; }

    public Action<string, SaveLocation>? SaveCharAction { get; private set; }

    public string DefaultSaveName { get; } = "Character";

    private protected override string CloudBreadcrumb => "Save Switch to Cloud";

    private protected override string LocationCaption(SaveLocation location) =>
        location == SaveLocation.CLOUD ? "Saving to your cloud account" : "Saving to this computer";

    private protected override string LocalBreadcrumb => "Save Switch to Local";

    public void InitFileSavePopup(Action<string, SaveLocation> saveCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction)
    {
        FilenameInput.Text = DefaultSaveName;
        FilenameInput.FocusRequested = true;
        CheckName();
        SaveCharAction = saveCharacterAction ?? throw new ArgumentNullException(nameof(saveCharacterAction));
        Init(deleteFileAction, "File Save Opened");
    }

    public override void PopulateSavedCharacterButtons()
    {
        base.PopulateSavedCharacterButtons();
        SaveLimitWarning.Node.SetActive(Location == SaveLocation.CLOUD && ListedNames.Count >= COUD_SAVE_LIMIT);
    }

    public override Node AddButtonForName(string fileName) =>
        NewItem(fileName, () => SetText(fileName), () => DoDelete(fileName));

    public void SetText(string fileName)
    {
        FilenameInput.Text = fileName;
        CheckName();
    }

    /// <summary>Checks the name as it is typed: the rule turns to a warning and Save cannot be pressed while it is refused.</summary>
    public void CheckName()
    {
        bool accepted = NameAccepted;
        SaveButton.Interactable = accepted;
        NameRule.Color = accepted ? Widgets.Muted : Widgets.Warning;
        NameRule.Text = accepted || FilenameInput.Text.Length == 0 ? NameRuleText : "Not a name this can be saved under. " + NameRuleText;
    }

    /// <summary>
    /// Hands the typed name to the save action; at the cloud limit only a name already there (in any
    /// letter case) goes ahead, and it replaces that save under its own spelling: the cloud's names
    /// differ in letter case, so the typed spelling would have made a save beyond the limit.
    /// </summary>
    public void DoSave()
    {
        if (!NameAccepted) return;
        string name = FilenameInput.Text;
        if (Location == SaveLocation.CLOUD && SaveLimitWarning.Node.ActiveSelf)
        {
            if (!ConfigStateManager.StringArrayContainsCaseInsensitive(ListedNames, name)) return;
            name = ListedNames.FirstOrDefault(n => n == name) ?? ListedNames.First(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        }
        SaveCharAction?.Invoke(name, Location);
    }

    internal override void BindControls()
    {
        base.BindControls();
        SaveButton.Clicked.Bind(this, p => p.DoSave());
        FilenameInput.Submitted.Bind(this, (p, _) => p.DoSave());
        FilenameInput.ValueChanged.Bind(this, (p, _) => p.CheckName());
    }

    protected internal override Component Clone()
    {
        var copy = (FileSavePopup)base.Clone();
        copy.SaveCharAction = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        FilenameInput = ComponentReferences.Map(FilenameInput, map);
        NameRule = ComponentReferences.Map(NameRule, map);
        SaveLimitWarning = ComponentReferences.Map(SaveLimitWarning, map);
        SaveButton = ComponentReferences.Map(SaveButton, map);
    }
}
