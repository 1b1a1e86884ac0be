/*
 * Checks a store of typed values kept in settings.json: saving and reading back, defaults, and
 * files that cannot be read. Each test has its own temporary directory, made in the constructor
 * and deleted in Dispose. Values set on a store are saved with Save, and a second store is then
 * opened so that the answers come from the file. Open moves a corrupt file aside and starts empty,
 * while Read throws and leaves the file as it is.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made here because some tests write settings.json themselves before a store exists.
    /// </summary>
    public SettingsTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, true);

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirKinds()
    {
        var settings = KeyValueSettings.Open(directory);
        // Letters outside ASCII and quotation marks show that the text is encoded and escaped
        // properly.
        settings.SetString("Name", "Ærøskøbing \"quoted\"");
        settings.SetInt("Count", -3);
        settings.SetFloat("Exact", 0.1f);
        settings.SetFloat("Whole", 2f);
        // JSON has no number for infinity, so this value needs a form of its own in the file.
        settings.SetFloat("Huge", float.PositiveInfinity);
        settings.SetBool("On", true);
        settings.Save();
        var again = KeyValueSettings.Open(directory);
        Assert.Equal("Ærøskøbing \"quoted\"", again.GetString("Name"));
        Assert.Equal(-3, again.GetInt("Count"));
        Assert.Equal(0.1f, again.GetFloat("Exact"));
        Assert.Equal(2f, again.GetFloat("Whole"));
        // A whole float keeps its kind in the file: asked for as an int it gives the default 0,
        // not 2.
        Assert.Equal(0, again.GetInt("Whole", 0));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Huge"));
        Assert.True(again.GetBool("On"));
        // Saving must leave no temporary file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(directory).Select(Path.GetFileName));
    }

    [Fact]
    public void DefaultsAnswerForMissingKeysAndOtherKinds()
    {
        var settings = new KeyValueSettings();
        settings.SetString("S", "text");
        settings.SetInt("I", 4);
        Assert.Equal(9, settings.GetInt("S", 9));
        // An int may be read as a float, whereas the string read as an int above falls back to the
        // default.
        Assert.Equal(4f, settings.GetFloat("I"));
        Assert.Equal("fallback", settings.GetString("Missing", "fallback"));
        Assert.True(settings.HasKey("S"));
        settings.DeleteKey("S");
        Assert.False(settings.HasKey("S"));
        // This store was made without a directory, so there is nowhere to save.
        Assert.Throws<InvalidOperationException>(settings.Save);
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a value that does not fit its
    /// stated type, and an entry without type and value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Count\": {\"type\": \"int\", \"value\": \"three\"}}")]
    [InlineData("{\"Count\": 3}")]
    public void ACorruptFileIsMovedAsideAndTheSettingsStartEmpty(string content)
    {
        File.WriteAllText(Path.Combine(directory, "settings.json"), content);
        var log = new CaptureLogSink();
        using (Log.Listen(log))
        {
            var settings = KeyValueSettings.Open(directory);
            Assert.Empty(settings.Keys);
            Assert.Single(log.Warnings);
        }
        // The pattern leaves the end of the name open; the text must be kept unchanged so that it
        // can still be recovered.
        var aside = Assert.Single(Directory.GetFiles(directory, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(Path.Combine(directory, "settings.json")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Count\": {\"type\": \"int\", \"value\": \"three\"}}")]
    public void AReaderThatMustNotChangeThemIsToldOfACorruptFileAndLeavesIt(string content)
    {
        string file = Path.Combine(directory, "settings.json");
        File.WriteAllText(file, content);

        var error = Assert.Throws<InvalidDataException>(() => KeyValueSettings.Read(directory));

        Assert.StartsWith($"the settings file '{file}' is unreadable: ", error.Message);
        // The same single file must remain, neither renamed nor joined by a copy.
        Assert.Equal([file], Directory.GetFiles(directory));
        Assert.Equal(content, File.ReadAllText(file));
    }

    [Fact]
    public void AReaderSeesTheValuesOfAGoodFile()
    {
        // Shows the stored form: each key maps to an object with a type and a value.
        File.WriteAllText(Path.Combine(directory, "settings.json"), "{\"VrmAuthors\": {\"type\": \"string\", \"value\": \"Ann\"}}");
        Assert.Equal("Ann", KeyValueSettings.Read(directory).GetString("VrmAuthors"));
    }

    [Fact]
    public void SavingReplacesTheOldFile()
    {
        var settings = KeyValueSettings.Open(directory);
        settings.SetInt("A", 1);
        settings.Save();
        // The second save must write the present state in full; adding to the old file would bring
        // "A" back.
        settings.DeleteKey("A");
        settings.SetInt("B", 2);
        settings.Save();
        var again = KeyValueSettings.Open(directory);
        Assert.False(again.HasKey("A"));
        Assert.Equal(2, again.GetInt("B"));
    }
}
