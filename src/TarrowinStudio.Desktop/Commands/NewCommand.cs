/*
 * Creates a random design and stores it as a new save file. Execute settles the target path, has
 * RandomDesign.Create build the state, serialises it with SaveFormat.Write and hands the bytes to
 * AtomicFile. An existing target is refused twice, before the work and again by the write itself.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Writes a random design to a new save file: <c>tarrowin new [--seed N] -o FILE</c>.</summary>
internal sealed class NewCommand : TableCommand
{
    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("FILE", "a file name"), "the save file to create", alias: "-o", required: true);
    static readonly CommandOption Seed = CommandOption.With("--seed", CommandValue.Integer("N"), "seed of the randomiser; the same seed gives the same design");
    static readonly ArgumentTable Table = new([Output, Seed]);

    public override string Name => "new";
    public override string Summary => "write a random design to a new save file";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Makes a random doll with random colours, as the designer does at its first start, in the
        default environment and export settings, and writes it as a save file. An existing file
        is never overwritten.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string output = args.Text(Output)!;
        string path = CommandPaths.Output(output);
        // This early check spares building a design that can't be stored and words the error for
        // the user; the write below still covers a file created after it.
        if (File.Exists(path)) throw new CommandFailedException($"'{output}' already exists; choose another file name");
        byte[] bytes;
        // Find gives null when --seed is absent. The design is serialised in memory first, so a
        // failure here leaves nothing on disk.
        try { bytes = SaveFormat.Write(RandomDesign.Create(content, args.Find<int>(Seed))); }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            throw new CommandFailedException($"cannot make a design: {e.Message}");
        }
        // No overwrite: a file that appeared meanwhile is kept and the write fails.
        AtomicFile.WriteAllBytes(path, bytes, overwrite: false);
        stdout.WriteLine($"wrote a random design to {output}");
        return Done;
    }
}
