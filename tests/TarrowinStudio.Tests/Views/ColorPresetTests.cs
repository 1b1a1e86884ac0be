/*
 * Tests the colour presets of a picker: creating, picking and removing swatches, and keeping the
 * colours as JSON in a file or in the settings. Make builds a small node tree with a picker,
 * buttons and a template, then starts the component, which loads what is stored. Calling Make
 * twice in one test therefore imitates closing and reopening the view, because both components
 * share the engine's data directory and settings. Stored and Store reach the same storage
 * directly, past the component. A log sink collects errors and warnings for the checks.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Colors;
using SaveType = TarrowinStudio.Views.Colors.ColorPickerModifiablePresets.SaveType;

namespace TarrowinStudio.Tests.Views;

public sealed class ColorPresetTests : IDisposable
{
    /// <summary>
    /// Must agree with the 7 passed to Reset in Make, or Store and Stored would look in a different
    /// place from the component.
    /// </summary>
    const string Key = "colorpicker_7";
    /// <summary>
    /// Orange has green 0.5, and 0.5 × 255 = 127.5 is stored as 128. The text has no spaces because
    /// it is compared exactly.
    /// </summary>
    const string OrangeAndBlack = "{\"colors\":[{\"r\":255,\"g\":128,\"b\":0,\"a\":255},{\"r\":0,\"g\":0,\"b\":0,\"a\":255}]}";

    /// <summary>
    /// A fresh name for each test instance keeps stored files of one test away from another, also
    /// when test classes run in parallel.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-presets-" + Guid.NewGuid().ToString("N"));
    readonly Engine engine;
    readonly CaptureLogSink log = new();
    readonly IDisposable listening;

    public ColorPresetTests()
    {
        engine = Engine.CreateHeadless(dataDirectory);
        listening = Log.Listen(log);
    }

    public void Dispose()
    {
        listening.Dispose();
        // A missing directory also raises an IOException, so neither that nor a file still in use
        // turns a finished test into a failure.
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Anything a test wants loaded must be stored before this call, since the returned component
    /// has already read its storage.
    /// </summary>
    ColorPickerModifiablePresets Make(SaveType mode, Color[]? predefined = null, int max = 16)
    {
        var root = engine.UiRoot.CreateChild("PickerView");
        var picker = root.CreateChild("Picker").AddComponent<ColorPicker>();
        var holder = root.CreateChild("Presets");
        var template = holder.CreateChild("PresetTemplate");
        template.AddComponent<Button>();
        template.AddComponent<Image>();
        var preview = root.CreateChild("Preview").AddComponent<Image>();
        var create = root.CreateChild("Create").AddComponent<Button>();
        var delete = root.CreateChild("Delete").AddComponent<Button>();
        var presets = root.AddComponent(new ColorPickerModifiablePresets(engine, picker, template, preview, create, delete)
        {
            SaveMode = mode,
            MaxPresets = max,
            PredefinedPresets = predefined ?? Array.Empty<Color>(),
            FullNotice = root.CreateChild("Full"),
        });
        // Reset supplies the key, so it has to come before Awake; the other order would load
        // without the right key.
        presets.Reset(7);
        presets.Awake();
        return presets;
    }

    /// <summary>
    /// Null means that nothing was stored, which is different from stored but empty text.
    /// </summary>
    string? Stored(SaveType mode) => mode switch
    {
        SaveType.JsonFile => File.Exists(JsonPath) ? File.ReadAllText(JsonPath) : null,
        _ => engine.Settings.HasKey(Key) ? engine.Settings.GetString(Key) : null,
    };

    /// <summary>
    /// Writes the text as it stands, so tests can also plant content that the component itself
    /// would never produce.
    /// </summary>
    void Store(SaveType mode, string text)
    {
        if (mode == SaveType.JsonFile) File.WriteAllText(JsonPath, text);
        else engine.Settings.SetString(Key, text);
    }

    /// <summary>
    /// Built from the key and not taken from the component's JsonFilePath, so the tests also check
    /// where the file ends up.
    /// </summary>
    string JsonPath => Path.Combine(engine.DataDirectory, Key + ".json");

    /// <summary>
    /// The swatches are the template's siblings. The list is a copy, so an index taken before a
    /// removal still names the same swatch afterwards.
    /// </summary>
    static List<Node> Swatches(ColorPickerModifiablePresets p) => p.PresetTemplate.Parent!.Children.Where(c => c != p.PresetTemplate).ToList();

    static void ClickSwatch(Node swatch, PointerButton button) => swatch.GetComponent<Button>()!.Click(button);

    [Theory]
    [InlineData(SaveType.JsonFile)]
    [InlineData(SaveType.Preferences)]
    public void PresetsAreStoredAsCompactJsonAndReadBack(SaveType mode)
    {
        var first = Make(mode);
        Assert.Equal("colorpicker_7", first.PreferencesKey);

        first.CreatePreset(new Color(1f, 0.5f, 0f, 1f));
        // Alpha 0 is below the limit for nearly transparent colours, so this preset is kept as
        // opaque black.
        first.Picker.Color = new Color(0f, 0f, 0f, 0f);
        first.CreatePresetButton();

        Assert.Equal(OrangeAndBlack, Stored(mode));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), first.Presets![1].color);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Swatches(first)[1].GetComponent<Image>()!.Color);

        var second = Make(mode);
        // Green returns as 128/255, about 0.502, and not as 0.5, because storage keeps only eight
        // bits per channel.
        Assert.Equal(new[] { new Color(1f, 128 / 255f, 0f, 1f), Color.Black }, second.Presets!.Select(p => p.color));
        Assert.Equal(Swatches(second).Select(s => s.GetComponent<ColorPickerPresetRemove>()!.Id), second.Presets!.Select(p => p.id));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Worked rows: 0.2 × 255 = 51; 0.5 gives 127.5, whose even neighbour is 128; -0.3 and 1.7 are
    /// clamped to 0 and 1 first; NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void AChannelIsStoredClampedTimes255RoundedHalfToEven(float channel, int stored)
    {
        Assert.Equal(stored, ColorPickerModifiablePresets.ToColor32(new Color(channel, channel, channel, channel)).R);
        Assert.Equal(stored, ColorPickerModifiablePresets.ToColor32(new Color(0f, 0f, 0f, channel)).A);
    }

    /// <summary>
    /// The limit is 0.05 and belongs to the kept side: 0.049 turns into 1, while 0.05 stays. Preset
    /// and swatch must agree on the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.049f, 1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.6f, 0.6f)]
    public void NearlyTransparentPresetsBecomeOpaque(float alpha, float kept)
    {
        var p = Make(SaveType.None);
        p.CreatePreset(new Color(0.2f, 0.4f, 0.6f, alpha));
        Assert.Equal(kept, p.Presets!.Single().color.A);
        Assert.Equal(kept, Swatches(p).Single().GetComponent<ColorPickerPresetRemove>()!.Color.A);
    }

    [Fact]
    public void TheSixteenthPresetHidesTheCreateButtonAndRemovingOneShowsItAgain()
    {
        var p = Make(SaveType.None);
        // Fifteen presets, one short of the default limit of 16, so the button must still be
        // there.
        for (int i = 0; i < 15; i++) p.CreatePreset(new Color(i / 16f, 0f, 0f, 1f));
        Assert.True(p.CreateButton.Node.ActiveSelf);

        p.CreatePreset(Color.White);
        Assert.False(p.CreateButton.Node.ActiveSelf);

        ClickSwatch(Swatches(p)[3], PointerButton.Right);
        Assert.Equal(15, p.Presets!.Count);
        Assert.True(p.CreateButton.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(SaveType.JsonFile)]
    [InlineData(SaveType.Preferences)]
    public void RemovingALoadedPresetRewritesTheStorageWithoutIt(SaveType mode)
    {
        // Stored before Make, so the removal below works on a preset that was loaded and not
        // created in this session.
        Store(mode, OrangeAndBlack);
        var p = Make(mode);

        ClickSwatch(Swatches(p)[0], PointerButton.Right);

        Assert.Equal("{\"colors\":[{\"r\":0,\"g\":0,\"b\":0,\"a\":255}]}", Stored(mode));
        Assert.Single(Swatches(p));
        // The component's own button list must shrink together with the nodes, or it would keep an
        // entry for a swatch that is gone.
        Assert.Single(p.PresetButtons);
    }

    [Fact]
    public void ALeftClickPicksAPresetARightClickRemovesItAndAMiddleClickDoesNothing()
    {
        Store(SaveType.JsonFile, OrangeAndBlack);
        var p = Make(SaveType.JsonFile);
        var swatches = Swatches(p);

        ClickSwatch(swatches[1], PointerButton.Middle);
        // White is the picker's starting colour, so this shows that the middle click picked
        // nothing.
        Assert.Equal(Color.White, p.Picker.Color);
        Assert.Equal(2, p.Presets!.Count);

        ClickSwatch(swatches[0], PointerButton.Left);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), p.Picker.Color);

        ClickSwatch(swatches[1], PointerButton.Right);
        Assert.Single(p.Presets);
    }

    [Fact]
    public void InDeleteModeALeftClickRemovesAndEndsTheModeAndTheNextLeftClickPicks()
    {
        var p = Make(SaveType.None, new[] { Color.Black, new Color(0f, 0f, 1f, 1f), Color.Grey });
        var swatches = Swatches(p);

        p.DeleteModeButton.Click();
        // Switching the mode on again after the button did so must not switch it off.
        p.DeleteMode(true);
        // The button's state is read after a frame has run, here and again once the mode has
        // ended.
        engine.StepFrame();
        Assert.False(p.DeleteModeButton.Interactable);

        ClickSwatch(swatches[0], PointerButton.Left);
        Assert.False(p.IsDeleting);
        Assert.Equal(new[] { new Color(0f, 0f, 1f, 1f), Color.Grey }, p.Presets!.Select(e => e.color));
        // The deleting click must not also pick: the picker is still white and not black.
        Assert.Equal(Color.White, p.Picker.Color);
        engine.StepFrame();
        Assert.True(p.DeleteModeButton.Interactable);

        // Index 2 comes from the list taken before the removal, so it is still the grey swatch
        // although grey is now second among the presets.
        ClickSwatch(swatches[2], PointerButton.Left);
        Assert.Equal(Color.Grey, p.Picker.Color);
        Assert.Equal(2, p.Presets!.Count);
    }

    [Fact]
    public void PredefinedPresetsAreStoredWithTheUsersAndReadBackAfterThePredefinedList()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var first = Make(SaveType.JsonFile, new[] { red });
        first.CreatePreset(blue);
        Assert.Equal("{\"colors\":[{\"r\":255,\"g\":0,\"b\":0,\"a\":255},{\"r\":0,\"g\":0,\"b\":255,\"a\":255}]}", Stored(SaveType.JsonFile));

        var second = Make(SaveType.JsonFile, new[] { red });
        // The store holds the predefined red as well as the user's blue, and loading puts the
        // stored list after the predefined one: 1 + 2 = 3 presets, with red twice.
        Assert.Equal(new[] { red, red, blue }, second.Presets!.Select(e => e.color));
        Assert.Equal(3, Swatches(second).Count);
    }

    /// <summary>
    /// The last value counts the entries read before the bad one. Text that is no JSON, a missing
    /// colors list, an array at the top and a missing channel give 0; a channel of 300 or a string
    /// as the second entry gives 1, because the good first entry stays.
    /// </summary>
    [Theory]
    [InlineData(SaveType.JsonFile, "not json at all", 0)]
    [InlineData(SaveType.JsonFile, "{\"colours\":[]}", 0)]
    [InlineData(SaveType.JsonFile, "[1,2,3]", 0)]
    [InlineData(SaveType.Preferences, "{\"colors\":[{\"r\":1,\"g\":2,\"b\":3}]}", 0)]
    [InlineData(SaveType.Preferences, "{\"colors\":[{\"r\":1,\"g\":2,\"b\":3,\"a\":4},{\"r\":300,\"g\":0,\"b\":0,\"a\":255}]}", 1)]
    [InlineData(SaveType.JsonFile, "{\"colors\":[{\"r\":1,\"g\":2,\"b\":3,\"a\":255},\"red\"]}", 1)]
    public void AnUnreadableStoreIsRefusedWithAnErrorAndLosesNothing(SaveType mode, string text, int readBefore)
    {
        Store(mode, text);
        var shown = new List<string>();
        // Subscribed before Make, because the failure is reported while the component loads.
        engine.Guard.Failed += failure => shown.Add(failure.Message);
        var p = Make(mode, new[] { Color.Grey });

        // The user is told, on the status line, where the unreadable presets went.
        Assert.StartsWith("Reading the colour presets failed: the stored presets are unreadable and were kept aside as ", Assert.Single(shown));
        Assert.Contains(mode == SaveType.JsonFile ? Key + ".json.unreadable-" : "the setting " + Key + ".unreadable-", shown[0]);
        // One predefined grey plus the entries that could be read.
        Assert.Equal(1 + readBefore, p.Presets!.Count);
        Assert.Equal(Color.Grey, p.Presets![0].color);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("The stored colour presets could not be read: ", error.Message);
        // Bad syntax, a missing member and a value out of range must surface as the same exception
        // type.
        Assert.IsType<FormatException>(error.Exception);

        // The next save replaces the store; the unreadable text is kept beside it.
        p.CreatePreset(Color.Black);
        string kept = mode == SaveType.JsonFile
            ? File.ReadAllText(Assert.Single(Directory.GetFiles(engine.DataDirectory, Key + ".json.unreadable-*")))
            : engine.Settings.GetString(Assert.Single(engine.Settings.Keys, k => k.StartsWith(Key + ".unreadable-", StringComparison.Ordinal)));
        Assert.Equal(text, kept);
        // Grey is 0.5 in its channels and so is stored as 128; it comes first because predefined
        // presets lead the saved list.
        Assert.StartsWith("{\"colors\":[{\"r\":128,\"g\":128,\"b\":128,\"a\":255}", Stored(mode));
    }

    [Fact]
    public void WithoutStorageNothingIsKeptAndSavingSaysSo()
    {
        var p = Make(SaveType.None);
        p.CreatePreset(Color.Black);

        // Both places are checked, so a save that fell through to either of them would be noticed.
        Assert.Null(Stored(SaveType.JsonFile));
        Assert.Null(Stored(SaveType.Preferences));
        Assert.Contains(log.Warnings, w => w.Message == "Called SavePresets with SaveType = None...");
    }

    [Fact]
    public void AStorageKindOutsideTheThreeIsNotImplemented()
    {
        var p = Make(SaveType.None);
        // An enumeration variable can hold an undefined number, and its text is then the number
        // itself, hence the message "9".
        Assert.Equal("9", Assert.Throws<NotImplementedException>(() => p.LoadPresets((SaveType)9)).Message);
        Assert.Equal("9", Assert.Throws<NotImplementedException>(() => p.SavePresets((SaveType)9)).Message);
    }

    [Fact]
    public void ThePreviewAlwaysShowsTheColourTheCreateButtonWouldKeep()
    {
        var p = Make(SaveType.None);
        p.Picker.Hsv = new HsvColor(0.5f, 1f, 1f);
        // Hue 0.5 is half way round the colour circle, which at full saturation and value is cyan.
        Assert.Equal(new Color(0f, 1f, 1f, 1f), p.CreatePresetImage.Color);

        p.Picker.Color = new Color(0.3f, 0.2f, 0.1f, 1f);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), p.CreatePresetImage.Color);

        p.CreatePresetButton();
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), p.CreatePresetImage.Color);
        Assert.False(p.PresetTemplate.ActiveSelf);

        // A view puts the edited colour into the picker without an event.
        p.Picker.SetColorWithoutNotify(new Color(0.6f, 0.1f, 0.4f, 1f));
        // With no event raised, the preview can only catch up during a frame; without this step it
        // would still show the previous colour.
        engine.StepFrame();
        Assert.Equal(new Color(0.6f, 0.1f, 0.4f, 1f), p.CreatePresetImage.Color);
    }

    [Fact]
    public void MorePresetsStoredThanAllowedKeepTheCreateButtonHiddenUntilThereIsRoom()
    {
        // Four stored presets against a limit of three. Loading keeps the surplus, so the first
        // removal leaves 3, which is still full, and only the second, leaving 2, makes room.
        Store(SaveType.JsonFile, "{\"colors\":[" + string.Join(",", Enumerable.Repeat("{\"r\":1,\"g\":2,\"b\":3,\"a\":255}", 4)) + "]}");
        var p = Make(SaveType.JsonFile, max: 3);
        Assert.False(p.CreateButton.Node.ActiveSelf);
        Assert.True(p.FullNotice!.ActiveSelf);

        p.RemovePreset(p.Presets![0].id);
        Assert.False(p.CreateButton.Node.ActiveSelf);
        p.RemovePreset(p.Presets![0].id);
        Assert.True(p.CreateButton.Node.ActiveSelf);
        Assert.False(p.FullNotice!.ActiveSelf);
    }

    [Fact]
    public void AKeyThatIsNoPlainFileNameIsRefused()
    {
        var p = Make(SaveType.None);
        p.PreferencesKey = "../outside";
        // The refusal comes when the path is asked for, not when the key is set; such a key would
        // otherwise lead out of the data directory.
        Assert.Throws<InvalidOperationException>(() => p.JsonFilePath);
    }
}
