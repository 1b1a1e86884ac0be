/*
 * Runs the new command through the shared CommandRun helper and checks its exit code, its messages
 * and the file it leaves on disk. The cases go from arguments that are refused (exit 2), through a
 * target that already exists (exit 1), to a full run (exit 0). That full run is read back twice,
 * once with SaveFormat and once through the inspect command, so writer, reader and inspector have
 * to agree on the same design.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Tests;

public sealed class NewCommandTests
{
    static (int Code, string Out, string Err) Run(params string[] args) => CommandRun.Run(["new", .. args]);

    [Theory]
    [InlineData(new string[0], "the output file is missing")]
    [InlineData(new[] { "-o" }, "-o needs a value")]
    [InlineData(new[] { "--seed", "x", "-o", "a.cf" }, "--seed must be an integer")]
    [InlineData(new[] { "--seed", "1", "--seed", "2", "-o", "a.cf" }, "--seed is given twice")]
    [InlineData(new[] { "-o", "a.cf", "extra" }, "unknown argument 'extra'")]
    public void Bad_arguments_exit_with_2_and_the_usage(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Contains("usage: tarrowin new", err);
    }

    [Fact]
    public void An_existing_file_is_refused_and_left_alone()
    {
        // A fresh GUID in the name keeps runs that share the temp folder from meeting each other's
        // file.
        string path = Path.Combine(Path.GetTempPath(), "tarrowin-new-" + Guid.NewGuid().ToString("N") + ".cf");
        File.WriteAllText(path, "keep me");
        try
        {
            var (code, _, err) = Run("-o", path, "--seed", "3");
            Assert.Equal(1, code);
            Assert.Contains("already exists", err);
            // The exit code alone would not reveal a file that was emptied before the refusal, so
            // the text is read back.
            Assert.Equal("keep me", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--seed N", output);
    }

    [Fact]
    public void Over_the_procedural_content_it_writes_a_readable_random_design()
    {
        string path = Path.Combine(Path.GetTempPath(), "tarrowin-new-" + Guid.NewGuid().ToString("N") + ".cf");
        // Registered before the command runs, so that what it looks up through Resources can come
        // from the procedural content.
        Resources.RegisterProvider(new ContentProvider());
        try
        {
            var (code, output, err) = Run("--seed", "5", "-o", path);
            Assert.True(code == 0, err);
            Assert.Contains(path, output);
            var state = SaveFormat.Read(File.ReadAllBytes(path));
            // A slot without a part still has its entry, with a null value, so the count equals
            // the number of part types.
            Assert.Equal(DollPartTypes.Values.Count, state.Doll!.activePartsConfig!.Count);
            Assert.NotNull(state.Environment);
            Assert.Equal(15f, state.Export!.GifFPS);

            // inspect reads what new wrote, part for part, and leaves the file as it was.
            var bytes = File.ReadAllBytes(path);
            var inspect = new StringWriter();
            Assert.Equal(0, CommandLine.Run(["inspect", path], inspect, new StringWriter()));
            using var json = System.Text.Json.JsonDocument.Parse(inspect.ToString());
            var parts = json.RootElement.GetProperty("Doll").GetProperty("activePartsConfig");
            foreach (var (slot, part) in state.Doll.activePartsConfig)
            {
                // GetProperty throws when the name is missing, so inspect has to print an empty
                // slot as an explicit null; leaving it out fails here.
                var shown = parts.GetProperty(slot.ToString());
                if (part == null) Assert.Equal(System.Text.Json.JsonValueKind.Null, shown.ValueKind);
                else Assert.Equal(part.partId, shown.GetProperty("partId").GetString());
            }
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
