using System.Globalization;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// The user's own colour presets beside the picker: swatches copied from a hidden template, a
/// create button while there is room, a delete mode, and storage in a JSON file or in the settings.
/// </summary>
public partial class ColorPickerModifiablePresets : Component
{
    /// <summary>Where the presets are kept.</summary>
    public enum SaveType
    {
        None = 0,
        Preferences = 1,
        JsonFile = 2,
    }

    readonly Engine engine;
    IDisposable? frameCallback;
    int nextId = 1;

    public ColorPickerModifiablePresets(Engine engine, ColorPicker picker, Node presetTemplate, Image createPresetImage, Button createButton,
        Button deleteModeButton)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.Picker = picker ?? throw new ArgumentNullException(nameof(picker));
        this.PresetTemplate = presetTemplate ?? throw new ArgumentNullException(nameof(presetTemplate));
        this.CreatePresetImage = createPresetImage ?? throw new ArgumentNullException(nameof(createPresetImage));
        this.CreateButton = createButton ?? throw new ArgumentNullException(nameof(createButton));
        DeleteModeButton = deleteModeButton ?? throw new ArgumentNullException(nameof(deleteModeButton));
    }

    public ColorPicker Picker { get; }

    /// <summary>The hidden swatch the presets are copied from; the copies go under its parent.</summary>
    public Node PresetTemplate { get; }

    public int MaxPresets { get; set; } = 16;
    public Color[] PredefinedPresets { get; set; } = Array.Empty<Color>();
    public Image CreatePresetImage { get; }
    public Button CreateButton { get; }
    public Button DeleteModeButton { get; }

    /// <summary>Shown in place of the create button while there is no room for another preset, saying why it went.</summary>
    public Node? FullNotice { get; set; }

    /// <summary>Shown while delete mode is armed, saying what the next click on a preset does.</summary>
    public Node? DeleteModeNotice { get; set; }
    public Dictionary<int, Node> PresetButtons { get; private set; } = new();

    /// <summary>Every preset shown, in order, with the id of its swatch (0 until it has one).</summary>
    public List<(int id, Color color)>? Presets { get; protected set; } = new();

    public SaveType SaveMode { get; set; }
    public string PreferencesKey { get; set; } = "colorpicker_0";

    /// <summary>The file of the <see cref="SaveType.JsonFile"/> storage: the data folder, then "/", the key and ".json".</summary>
    public virtual string JsonFilePath
    {
        get
        {
            // The key names a file in the data folder and nothing outside it.
            if (PreferencesKey.Length == 0 || Path.GetFileName(PreferencesKey) != PreferencesKey || PreferencesKey is "." or "..")
                throw new InvalidOperationException($"The colour preset key \"{PreferencesKey}\" is not a plain file name.");
            return engine.DataDirectory + "/" + PreferencesKey + ".json";
        }
    }

    /// <summary>What adding the component to a scene does: the key becomes "colorpicker_" and the component's number.</summary>
    public virtual void Reset(int instanceNumber) => PreferencesKey = "colorpicker_" + instanceNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the component does when created: follows the picker, hides the template, shows the predefined and the stored presets.</summary>
    public virtual void Awake()
    {
        PresetButtons = new Dictionary<int, Node>();
        Picker.HsvChanged.AddListener(hsv => HSVChanged(hsv.H, hsv.S, hsv.V));
        Picker.ColorChanged.AddListener(ColorChanged);
        PresetTemplate.SetActive(false);
        Presets ??= new List<(int id, Color color)>();
        foreach (var color in PredefinedPresets) Presets.Add((0, color));
        frameCallback ??= engine.AddFrameCallback(FramePhase.Update, Update);
        LoadPresets(SaveMode);
    }

    /// <summary>
    /// Every frame: the delete button can be pressed exactly while delete mode is off (and the
    /// delete notice shows while it is on), and the preview shows the colour the create button
    /// would keep, also after the picker was set silently.
    /// </summary>
    public void Update()
    {
        bool deleting = IsDeleting;
        DeleteModeButton.Interactable = !deleting;
        if (DeleteModeNotice != null && DeleteModeNotice.ActiveSelf != deleting) DeleteModeNotice.SetActive(deleting);
        CreatePresetImage.Color = Picker.Color;
    }

    public virtual void CreatePresetButton() => CreatePreset(Picker.Color);

    public virtual void LoadPresets(SaveType type)
    {
        string text = type switch
        {
            SaveType.None => "",
            SaveType.JsonFile => File.Exists(JsonFilePath) ? File.ReadAllText(JsonFilePath) : "",
            SaveType.Preferences => engine.Settings.HasKey(PreferencesKey) ? engine.Settings.GetString(PreferencesKey) : "",
            _ => throw new NotImplementedException(type.ToString()),
        };
        var list = Presets ??= new List<(int id, Color color)>();
        if (text.Length > 0)
        {
            try
            {
                foreach (var c in JsonColor.ReadColors(text)) list.Add((0, new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f)));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Log.Error("The stored colour presets could not be read: " + e.Message, e);
                string kept = KeepUnreadable(type, text);
                engine.Guard.Refuse("Reading the colour presets",
                    new InvalidDataException($"the stored presets are unreadable and were kept aside as \"{kept}\""));
            }
        }
        foreach (var (_, color) in list.ToArray()) CreatePreset(color, true);
    }

    public virtual void SavePresets(SaveType type)
    {
        if (Presets == null)
        {
            Log.Error("presets cannot be null.");
            return;
        }
        string text = new JsonColor(Presets.Select(p => ToColor32(p.color)).ToArray()).ToJson();
        switch (type)
        {
            case SaveType.None:
                Log.Warning("Called SavePresets with SaveType = None...");
                return;
            case SaveType.Preferences:
                engine.Settings.SetString(PreferencesKey, text);
                return;
            case SaveType.JsonFile:
                AtomicFile.WriteAllBytes(JsonFilePath, System.Text.Encoding.UTF8.GetBytes(text));
                return;
            default:
                throw new NotImplementedException(type.ToString());
        }
    }

    /// <summary>
    /// Shows a colour as a new swatch (nearly transparent colours become opaque). A new preset is
    /// added and stored; while loading, the first entry without a swatch takes this one.
    /// </summary>
    public virtual void CreatePreset(Color color, bool loading)
    {
        var parent = PresetTemplate.Parent;
        var swatch = Node.Instantiate(PresetTemplate, parent);
        if (parent != null) swatch.SetSiblingIndex(parent.ChildCount - 1);
        swatch.SetActive(true);
        if (color.A < 0.05f) color = color with { A = 1f };
        if (swatch.GetComponentInChildren<Image>(includeInactive: true) is { } image) image.Color = color;
        int id = nextId++;
        swatch.Name = "Preset" + id.ToString(CultureInfo.InvariantCulture);
        var handler = swatch.AddComponent(new ColorPickerPresetRemove(id, color, this));
        handler.SetActionHandlers(PresetSelect, RemovePreset);
        PresetButtons[id] = swatch;
        // The preview stays on the picker's colour: it is what the next press would keep.
        CreatePresetImage.Color = Picker.Color;
        var list = Presets ??= new List<(int id, Color color)>();
        if (!loading)
        {
            list.Add((id, color));
            SavePresets(SaveMode);
        }
        else
        {
            int waiting = list.FindIndex(p => p.id == 0);
            if (waiting >= 0) list[waiting] = (id, color);
        }
        ShowRoom(list.Count < MaxPresets);
    }

    public virtual void CreatePreset(Color color) => CreatePreset(color, false);

    /// <summary>Arms or disarms the delete mode shared by every swatch.</summary>
    public void DeleteMode(bool on) => IsDeleting = on;

    /// <summary>Armed by the delete button: the next swatch clicked is removed, which disarms it.</summary>
    public bool IsDeleting { get; private set; }

    public virtual void PresetSelect(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Picker.Color = image.Color;
    }

    public virtual void PresetSelect(Color color) => Picker.Color = color;

    public virtual void HSVChanged(float h, float s, float v) => CreatePresetImage.Color = ColorPicker.HsvToRgb(h, s, v);

    public virtual void ColorChanged(Color color) => CreatePresetImage.Color = color;

    public virtual void RemovePreset(int id)
    {
        var list = Presets ??= new List<(int id, Color color)>();
        int index = list.FindIndex(p => p.id == id);
        if (index >= 0) list.RemoveAt(index);
        if (PresetButtons.Remove(id, out var swatch))
        {
            swatch.SetParent(null);
            engine.Scene.Destroy(swatch);
        }
        ShowRoom(list.Count < MaxPresets);
        SavePresets(SaveMode);
    }

    void ShowRoom(bool room)
    {
        CreateButton.Node.SetActive(room);
        FullNotice?.SetActive(!room);
    }

    /// <summary>A channel as stored: clamped to 0..1, times 255, rounded half to even.</summary>
    public static Color32 ToColor32(Color c) =>
        new(ColorPicker.ToByte(c.R), ColorPicker.ToByte(c.G), ColorPicker.ToByte(c.B), ColorPicker.ToByte(c.A));

    // The next save replaces the stored text: an unreadable one is kept beside it, so no preset in it is lost for good.
    string KeepUnreadable(SaveType type, string text)
    {
        string suffix = ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        if (type == SaveType.JsonFile)
        {
            AtomicFile.WriteAllBytes(JsonFilePath + suffix, System.Text.Encoding.UTF8.GetBytes(text));
            return Path.GetFileName(JsonFilePath) + suffix;
        }
        engine.Settings.SetString(PreferencesKey + suffix, text);
        return "the setting " + PreferencesKey + suffix;
    }

    protected internal override Component Clone()
    {
        var copy = (ColorPickerModifiablePresets)base.Clone();
        copy.PresetButtons = new Dictionary<int, Node>();
        copy.Presets = new List<(int id, Color color)>();
        copy.frameCallback = null;
        copy.nextId = 1;
        return copy;
    }

    protected internal override void OnDestroy()
    {
        frameCallback?.Dispose();
        frameCallback = null;
    }
}
