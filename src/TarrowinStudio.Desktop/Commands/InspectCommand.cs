/*
 * Turns one save file into JSON on stdout. Execute gets the raw bytes from
 * CommandPaths.ReadDesign, lets SaveFormat.Read parse them into a ConfigState and has
 * SaveFileJson.Write lay that state out as text. Parse failures leave as a CommandFailedException
 * whose message names the file.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Prints a save file as JSON, every record and every float exactly: <c>tarrowin inspect FILE</c>.</summary>
internal sealed class InspectCommand : TableCommand
{
    static readonly ArgumentTable Table = new([], positional: "FILE", positionals: 1);

    public override string Name => "inspect";
    public override string Summary => "print a save file (.cf) as JSON";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Reads the saved design in FILE (a named save or the autosave) and prints it as JSON:
        the doll (parts, slot colours and ranges, pose, bone scales, item placements), the
        environment and the export settings, each record with its members as the save file
        names and orders them. Floats print in their shortest exact form; NaN and infinities
        print as strings. The file is only read, never changed.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string path = args.Positionals[0];
        byte[] design = CommandPaths.ReadDesign(path);
        ConfigState state;
        // The file is parsed, and the JSON then built as one string, before stdout is touched, so
        // a bad file leaves no partial output. Format errors and the general errors listed get
        // different wording.
        try { state = SaveFormat.Read(design); }
        catch (NrbfFormatException e)
        {
            throw new CommandFailedException($"'{path}' is not a valid save file: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandFailedException($"cannot read '{path}': {e.Message}");
        }
        stdout.Write(SaveFileJson.Write(state));
        // The JSON text stops at its closing brace, so the line end is added here.
        stdout.WriteLine();
        return Done;
    }
}
