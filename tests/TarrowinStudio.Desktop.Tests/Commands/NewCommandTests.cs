/*
 * Checks that the new command refuses to overwrite a file and that the random design it writes can
 * be read back. The written file is read twice, once by SaveFormat and once through the inspect
 * command, and the two must agree on every slot. Both tests work on uniquely named temporary paths
 * and delete them in a finally block, so a failed assertion leaves nothing behind.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Tests.Commands;

public sealed class NewCommandTests
{
    static (int Code, string Out, string Err) Run(params string[] args) => CommandRun.Run(["new", .. args]);

    [Fact]
    public void AnExistingFileIsRefusedAndLeftAlone()
    {
        string path = Path.Combine(Path.GetTempPath(), "tarrowin-new-" + Guid.NewGuid().ToString("N") + ".cf");
        File.WriteAllText(path, "keep me");
        try
        {
            var (code, _, err) = Run("-o", path, "--seed", "3");
            Assert.Equal(1, code);
            Assert.Contains("already exists", err);
            Assert.Equal("keep me", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// With ".cf" added, 252 makes a name of 255 characters, the limit on common file systems. A
    /// temporary file named by lengthening the output's name would fail there.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(252)]
    public void OverTheProceduralContentItWritesAReadableRandomDesign(int nameLength)
    {
        // The longest name a folder takes, ".cf" included, works as well as a short one.
        string folder = Directory.CreateTempSubdirectory("tarrowin-new-").FullName;
        string path = Path.Combine(folder, new string('n', nameLength) + ".cf");
        try
        {
            var (code, output, err) = Run("--seed", "5", "-o", path);
            Assert.True(code == 0, err);
            Assert.Contains(path, output);
            var state = SaveFormat.Read(File.ReadAllBytes(path));
            // Every slot has an entry, even one with nothing in it, whose part is then null.
            Assert.Equal(DollPartTypes.Values.Count, state.Doll!.ActivePartsConfig!.Count);
            Assert.NotNull(state.Environment);
            // No option sets the rate, so this is the value a new design starts with.
            Assert.Equal(15f, state.Export!.GifFPS);

            // inspect reads what new wrote, part for part, and leaves the file as it was.
            var bytes = File.ReadAllBytes(path);
            var inspect = CommandRun.Run("inspect", path);
            Assert.Equal(0, inspect.Code);
            using var json = System.Text.Json.JsonDocument.Parse(inspect.Out);
            var parts = json.RootElement.GetProperty("Doll").GetProperty("activePartsConfig");
            foreach (var (slot, part) in state.Doll.ActivePartsConfig)
            {
                // Slots are keyed by their enum names in the JSON; an empty slot must be present
                // as null, not left out.
                var shown = parts.GetProperty(slot.ToString());
                if (part == null) Assert.Equal(System.Text.Json.JsonValueKind.Null, shown.ValueKind);
                else Assert.Equal(part.PartId, shown.GetProperty("partId").GetString());
            }
            Assert.Equal(bytes, File.ReadAllBytes(path));
            // The design must be the folder's only entry, so neither command may leave a temporary
            // file.
            Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
