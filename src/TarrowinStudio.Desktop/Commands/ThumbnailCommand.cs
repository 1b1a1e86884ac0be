/*
 * Turns a saved design into a PNG thumbnail through the shared table-driven command base. Execute
 * reads the file, checks that it parses, has RenderCommand draw it and writes the result last, so
 * a failure before that step leaves the output file as it was. Failures thrown as
 * CommandFailedException become one line on stderr and exit code 1 in TableCommand.Run.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// <c>tarrowin thumbnail -s SIZE IN OUT.png</c>: the picture a file manager shows for a design file, as
/// its thumbnailer asks for it; quiet on success, and nothing at OUT when the design cannot be drawn.
/// </summary>
internal sealed class ThumbnailCommand : TableCommand
{
    /// <summary>
    /// Bounds for SIZE, which is the height; MinSize is also the floor for the width derived from
    /// it.
    /// </summary>
    const int MinSize = 8, MaxSize = 2048;

    static readonly CommandOption Size = CommandOption.With("--size", CommandValue.Whole("SIZE", MinSize, MaxSize, " of pixels"),
        "the longest side of the picture, in pixels (the export camera's picture is 3:4)", alias: "-s", required: true);
    static readonly ArgumentTable Table = new([Size], positional: "IN OUT.png", positionals: 2);

    public override string Name => "thumbnail";
    public override string Summary => "draw a design file's thumbnail, as file managers ask for it";
    protected override ArgumentTable Arguments => Table;
    protected override string Synopsis => "usage: tarrowin thumbnail -s SIZE IN OUT.png";
    protected override string Description => """
        Draws the design saved in IN offscreen, framed as the export camera frames it, SIZE pixels
        high, and writes it to OUT.png, replacing a file of that name. Prints nothing when it
        succeeds; IN is only read, and nothing is left anywhere else. The desktop's thumbnailer
        entry runs it as: tarrowin thumbnail -s %s %i %o
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string input = args.Positionals[0], output = args.Positionals[1];
        int size = args.Get(Size, 0);
        byte[] design = CommandPaths.ReadDesign(input);
        string outputPath = CommandPaths.Output(output, input);
        // The parsed result is dropped, as Draw takes the raw bytes; parsing here only turns a bad
        // file into a plain message before any drawing starts.
        try { SaveFormat.Read(design); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new CommandFailedException($"'{input}' is not a readable design file: {e.Message}");
        }
        // Width is three quarters of the height: 256 gives 192. The floor matters only for the
        // smallest sizes: 8 would give 6 and is raised to 8, making that picture square.
        int width = Math.Max(MinSize, (int)MathF.Round(size * 3f / 4f));
        var (png, _, _) = RenderCommand.Draw(content, design, width, size, zoom: null, environment: null);
        AtomicFile.WriteAllBytes(outputPath, png);
        return Done;
    }
}
