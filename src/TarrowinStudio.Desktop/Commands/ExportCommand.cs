/*
 * Turns one saved design into another kind of file, driven by a table of modes. Execute checks
 * that the given options fit the chosen mode, reads the design and hands an ExportRequest to that
 * mode's Run delegate. The picture modes go through Media to MediaExport, which draws in a hidden
 * window; the model modes go through WriteModel, which captures a FigureModel from a headless
 * engine and lets the mode's delegate turn it into bytes. The static fields are initialised from
 * top to bottom, so the options must stay above Modes, Modes above Mode, and Mode above Table.
 */
using System.Globalization;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Commands.Export;
using TarrowinStudio.Export;
using TarrowinStudio.Doll;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Export.Models.Print;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// <c>tarrowin export FILE.cf --mode MODE -o OUT</c>: writes a saved design as another kind of file.
/// Each mode is one row of <see cref="Modes"/>; the output is written whole or not at all.
/// </summary>
internal sealed class ExportCommand : TableCommand
{
    /// <summary>
    /// Inclusive upper limit of --time, in seconds; Seconds() uses it both in the help text and in
    /// the check.
    /// </summary>
    const float MaxTime = 3600f;
    const float MinHeight = 1f, MaxHeight = 10000f;
    const float MinThickness = 0.1f, MaxThickness = 10f;

    /// <summary>What one mode needs: the design and its name, the parsed arguments, where the result goes.</summary>
    sealed record ExportRequest(string DesignName, string DesignFile, byte[] Design, CommandArguments Args, string Output, string OutputPath, TextWriter Stdout, TextWriter Stderr,
        ResourceRegistry Content);

    /// <summary>One export mode: its name for <c>--mode</c>, what it writes, the options it takes besides the common ones, and the work.</summary>
    sealed record ExportMode(string Name, string Help, CommandOption[] Accepts, Func<ExportRequest, int> Run);

    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("OUT", "a file name"), "where to write the export", alias: "-o", required: true);
    static readonly CommandOption Posed = CommandOption.Flag("--posed", "glb: static meshes of the figure at one moment of its animation, no skeleton");
    /// <summary>
    /// The default of 0 comes from the Get calls in Glb and Print, not from this declaration.
    /// </summary>
    static readonly CommandOption Time = CommandOption.With("--time", Seconds(), "with --posed, stl or 3mf: seconds into the playing animation (default 0)");
    static readonly CommandOption Height = CommandOption.With("--height", Millimetres(MinHeight, MaxHeight),
        $"stl, 3mf: the body's height in millimetres, soles to crown; held items raised above it are not counted (default {PrintOptions.DefaultHeightMillimetres:0})");
    static readonly CommandOption Thickness = CommandOption.With("--min-thickness", Millimetres(MinThickness, MaxThickness),
        $"stl, 3mf: features thinner than this, such as blades, are thickened to it (default {PrintOptions.DefaultMinThicknessMillimetres:0.0})");
    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or a decimal point is refused
    /// before the number is looked up in PrintOptions.BaseDiameters.
    /// </summary>
    static readonly CommandOption Base = CommandOption.With("--base", new CommandValue("MM", "one of: " + string.Join(", ", PrintOptions.BaseDiameters),
        text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int mm) && PrintOptions.BaseDiameters.Contains(mm) ? mm : null),
        "stl, 3mf: stand the figure on a round base of this diameter in millimetres");
    static readonly CommandOption AllClips = CommandOption.Flag("--all-clips", "glb, vrm: every stance's clips as \"<stance>/<clip>\" instead of the current stance's four");

    /// <summary>
    /// Stricter than Seconds(): with AllowDecimalPoint alone, "2.5" parses but "-1" and "1e1" do
    /// not. "0.05" parses and then fails the lower bound, and NaN fails both comparisons.
    /// </summary>
    static readonly CommandValue SecondsValue = new("S", "a number of seconds from 0.1 to 60",
        text => float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s >= 0.1f && s <= 60f ? s : null);
    /// <summary>
    /// The same range as the clamp in MediaExport.Run, so a rate given here is used as it is; the
    /// clamp matters for the rate stored in the design.
    /// </summary>
    static readonly CommandOption Fps = CommandOption.With("--fps", CommandValue.Whole("N", 1, 30), "gif, mp4, hevc, webm: frames per second (default: the design's, 15)");
    static readonly CommandOption Length = CommandOption.With("--seconds", SecondsValue, "gif, mp4, hevc, webm: length in seconds (default: the design's, 3)");
    /// <summary>
    /// A width inside this range can still be refused later: for a GIF or video, MediaExport stops
    /// when the estimated recording would hold more than 2048 MB in memory.
    /// </summary>
    static readonly CommandOption Width = CommandOption.With("--width", CommandValue.Whole("W", 8, 4096, " of pixels"),
        "png, gif, mp4, hevc, webm: width in pixels; the height follows the export camera's 3:4 shape\n(default: 320 for GIFs and videos, 768 for a still)");
    static readonly CommandOption Turntable = CommandOption.Flag("--turntable", "gif, mp4, hevc, webm: turn the figure once, evenly, over the length");
    /// <summary>
    /// Left out, it reaches MediaExport.Run as null and becomes GifEncoderChoice.Own there.
    /// Choosing ffmpeg makes a GIF export depend on ffmpeg being found.
    /// </summary>
    static readonly CommandOption Encoder = CommandOption.With("--encoder", new CommandValue("ENCODER", "own or ffmpeg", text => GifEncoderSetting.Parse(text)),
        "gif: the encoder, own (the default) or ffmpeg's");

    /// <summary>
    /// Accepts holds just the options that are special to a mode; Execute refuses the others by
    /// name. A row that brings a new option also needs that option in Table and in the list that
    /// Execute loops over, or the check passes it by.
    /// </summary>
    static readonly ExportMode[] Modes =
    [
        new("png", "a still of the export camera, with the captions", [Width], request => Media(request, MediaMode.Png)),
        new("gif", "an animated GIF of the playing animation", [Fps, Length, Width, Turntable, Encoder], request => Media(request, MediaMode.Gif)),
        new("mp4", "an H.264 video (needs ffmpeg)", [Fps, Length, Width, Turntable], request => Media(request, MediaMode.Mp4)),
        new("hevc", "an HEVC video in MP4 (needs ffmpeg)", [Fps, Length, Width, Turntable], request => Media(request, MediaMode.Hevc)),
        new("webm", "a VP9 video in WebM (needs ffmpeg)", [Fps, Length, Width, Turntable], request => Media(request, MediaMode.WebM)),
        new("glb", "glTF 2.0 binary: the skinned figure, its held items and its stance's clips", [Posed, Time, AllClips], Glb),
        new("vrm", "VRM 1.0 avatar: the glb with the humanoid map and the licence settings", [AllClips], Vrm),
        new("stl", "binary STL of the posed figure with its held items as one solid, in millimetres, for printing", [Time, Height, Thickness, Base], request => Print(request, StlFigureWriter.Write)),
        new("3mf", "3MF of the same solid with a colour per colour zone, for multi-colour printing", [Time, Height, Thickness, Base], request => Print(request, ThreeMfFigureWriter.Write)),
    ];

    /// <summary>
    /// The parser yields the row itself rather than its name, so Execute can call Run without a
    /// second lookup. Case is ignored: "GLB" finds the glb row, while an unknown name gives null.
    /// </summary>
    static readonly CommandOption Mode = CommandOption.With("--mode", new CommandValue("MODE", "one of: " + string.Join(", ", Modes.Select(m => m.Name)),
        text => Array.Find(Modes, m => string.Equals(m.Name, text, StringComparison.OrdinalIgnoreCase))),
        "what to write:\n" + string.Join("\n", Modes.Select(m => $"{m.Name}: {m.Help}")), required: true);

    static readonly ArgumentTable Table = new([Mode, Output, Fps, Length, Width, Turntable, Encoder, Posed, Time, Height, Thickness, Base, AllClips], positional: "FILE", positionals: 1);

    public override string Name => "export";
    public override string Summary => "export a saved design (.cf) as a still, GIF or video, or as a 3D model (glTF, VRM, STL)";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Exports the design saved in FILE in the chosen mode to OUT. A still, GIF or video is drawn
        in a hidden window as the designer's Export button makes it, with the design's captions,
        backdrop and animation; the same file and options give the same pictures. A 3D model is
        built without a window: in metres, y up, facing +z, with the body scaling, colours and held
        items of the design. FILE is only read. OUT is written whole or not at all: a file already
        there is replaced by a finished export and kept as it was on a failure.
        """;
    protected override string Notes => """
        The .glb opens in Blender (File > Import > glTF 2.0), in any glTF viewer and in game engines;
        the .vrm in VRM avatar applications; the .stl and the .3mf in any slicer (z up, the figure facing -y), as one closed solid.
        VRM licence fields come from the settings VrmAuthors, VrmLicenseUrl, VrmAvatarPermission,
        VrmCommercialUsage, VrmCreditNotation, VrmModification and VrmAllowRedistribution.
        """;

    /// <summary>
    /// Mistakes in the command line are reported as CommandUsageException before the design is
    /// read; an unreadable design is a CommandFailedException. The exit code is whatever the mode's
    /// Run returns.
    /// </summary>
    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string file = args.Positionals[0];
        string output = args.Text(Output)!;
        // The null fallback relies on --mode being declared as required.
        var mode = args.Get<ExportMode>(Mode, null!);
        // With --mode stl --fps 10, Fps is not among the options stl accepts, so the command ends
        // with "--fps does not apply to --mode stl".
        foreach (var option in new[] { Fps, Length, Width, Turntable, Encoder, Posed, Time, Height, Thickness, Base, AllClips })
            if (args.Has(option) && !mode.Accepts.Contains(option))
                throw new CommandUsageException($"{option.Name} does not apply to --mode {mode.Name}");
        // The loop above lets --time through for glb, because glb lists it. It picks the moment of
        // a posed figure, so it has no meaning for a glb with a skeleton and clips; stl and 3mf
        // are posed by nature and need no flag.
        if (mode.Name == "glb" && args.Has(Time) && !args.Has(Posed)) throw new CommandUsageException("--time needs --posed");
        // No mode name is tested because glb alone accepts --posed. A posed glb has no skeleton,
        // so there is nothing for clips to move.
        if (args.Has(Posed) && args.Has(AllClips)) throw new CommandUsageException("--posed and --all-clips exclude each other");
        byte[] design = CommandPaths.ReadDesign(file);
        string outputPath = CommandPaths.Output(output, file);
        // The parsed state is thrown away: this is an early check that gives every mode the same
        // message for a damaged file. Media later reads the file again by its path, while Figure
        // parses these same bytes.
        try { SaveFormat.Read(design); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new CommandFailedException($"'{file}' is not a readable design file: {e.Message}");
        }
        // The design's name is the bare file name: "saves/knight.cf" gives "knight", which Figure
        // passes on to the captured model.
        return mode.Run(new ExportRequest(Path.GetFileNameWithoutExtension(file), file, design, args, output, outputPath, stdout, stderr, content));
    }

    static int Media(ExportRequest request, MediaMode mode)
    {
        var args = request.Args;
        // Find leaves an option that was not given as null, which MediaExport tells apart from a
        // real value and fills from the design or its own default. The file and output go in as
        // typed, since Run resolves both itself.
        var options = new MediaExportOptions
        {
            DesignFile = request.DesignFile,
            Mode = mode,
            Output = request.Output,
            FramesPerSecond = args.Find<int>(Fps),
            Seconds = args.Find<float>(Length),
            Width = args.Find<int>(Width),
            Encoder = args.Find<GifEncoderChoice>(Encoder),
            Turntable = args.Has(Turntable),
            Content = request.Content,
        };
        // The progress line is for a person watching; a pipe or a log gets the result line only.
        var progress = ReferenceEquals(request.Stderr, Console.Error) && !Console.IsErrorRedirected ? request.Stderr : null;
        // Run throws on failure, so the result line appears only for a finished export.
        request.Stdout.WriteLine(MediaExport.Run(options, progress));
        return Done;
    }

    static int Glb(ExportRequest request)
    {
        // Execute has already ruled out bad combinations, so Time can differ from 0 only when
        // Posed is set.
        var options = new ModelExportOptions
        {
            Posed = request.Args.Has(Posed),
            Time = request.Args.Get(Time, 0f),
            AllClips = request.Args.Has(AllClips),
        };
        return WriteModel(request, figure => GltfFigureWriter.ToGlb(GltfFigureWriter.Build(figure, options).Model));
    }

    static int Vrm(ExportRequest request)
    {
        // The licence fields are the user's settings; they are only read, and a damaged file is left for the designer to set aside.
        VrmLicence licence;
        // Read from the resolved data directory, not from the scratch one the doll is built in.
        // Doing it before WriteModel makes damaged settings fail before the figure is built, with
        // a message that points to the settings rather than the design.
        try { licence = VrmLicence.Read(KeyValueSettings.Read(DataDirectory.Resolve([]))); }
        catch (InvalidDataException e) { throw new CommandFailedException($"{e.Message}; the VRM licence fields are read from it"); }
        return WriteModel(request, figure => VrmFigureWriter.Write(figure, licence, request.Args.Has(AllClips)));
    }

    /// <summary>
    /// Shared by stl and 3mf, which differ only in the writer passed in.
    /// </summary>
    static int Print(ExportRequest request, Func<FigureModel, PrintOptions, PrintedFile> write)
    {
        var args = request.Args;
        // Without --base the diameter stays null; the other three fall back to explicit defaults.
        var options = new PrintOptions
        {
            Time = args.Get(Time, 0f),
            HeightMillimetres = args.Get(Height, PrintOptions.DefaultHeightMillimetres),
            MinThicknessMillimetres = args.Get(Thickness, PrintOptions.DefaultMinThicknessMillimetres),
            BaseDiameterMillimetres = args.Find<int>(Base),
        };
        // Filled inside the delegate, which runs before the output is written, and printed after
        // WriteModel returns. The notes therefore follow the "wrote" line, and a failed export
        // prints none.
        var notes = new List<string>();
        int code = WriteModel(request, figure =>
        {
            var printed = write(figure, options);
            notes.AddRange(printed.Notes(options.MinThicknessMillimetres));
            return printed.Bytes;
        });
        foreach (var note in notes) request.Stdout.WriteLine(note);
        return code;
    }

    /// <summary>Builds the design's doll headlessly, makes the file's bytes, then writes them in one go.</summary>
    static int WriteModel(ExportRequest request, Func<FigureModel, byte[]> write)
    {
        byte[] bytes;
        // The GUID keeps exports that run at the same time out of each other's directories.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The writer runs inside the same try as the capture, so the scratch directory is
            // deleted only after the bytes are made.
            var figure = Figure(request, scratch);
            bytes = write(figure);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException or KeyNotFoundException)
        {
            // A design without a doll, for example, ends as "cannot export the design: the file
            // holds no doll". Exception types outside the filter pass through unchanged, though
            // the scratch directory is still cleaned up.
            throw new CommandFailedException($"cannot export the design: {e.Message}");
        }
        finally
        {
            // The directory may not exist yet if Figure failed before creating the engine; the
            // resulting DirectoryNotFoundException is an IOException and is swallowed, so it
            // cannot hide the first error.
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        // Reached only with the complete bytes in hand, so a failure while building or encoding
        // leaves an existing output file untouched.
        AtomicFile.WriteAllBytes(request.OutputPath, bytes);
        request.Stdout.WriteLine($"wrote {request.Output} ({bytes.Length.ToString("N0", CultureInfo.InvariantCulture)} bytes)");
        return Done;
    }

    /// <summary>The saved doll, built on a headless engine whose data directory is a throwaway one.</summary>
    static FigureModel Figure(ExportRequest request, string scratch)
    {
        var state = SaveFormat.Read(request.Design);
        var config = state.Doll ?? throw new InvalidDataException("the file holds no doll");
        // A missing template or material throws InvalidOperationException, which WriteModel turns
        // into a command failure.
        var template = request.Content.Load<Node>(DesignSceneBuilder.SkeletonDollPath)
            ?? throw new InvalidOperationException($"the doll template \"{DesignSceneBuilder.SkeletonDollPath}\" is missing");
        var material = request.Content.Load<Material>(DesignSceneBuilder.GeneralMaterialPath)
            ?? throw new InvalidOperationException($"the doll material \"{DesignSceneBuilder.GeneralMaterialPath}\" is missing");
        var engine = Engine.CreateHeadless(scratch, resources: request.Content);
        // The doll is built on an instance placed under the engine's scene root; the template
        // itself is needed again for Capture.
        var doll = new DollPartController(Node.Instantiate(template, engine.Scene.Root), material, engine);
        doll.ValidateConfig(config);
        doll.SetFromConfig(config);
        return FigureModel.Capture(doll, template, request.DesignName);
    }

    /// <summary>
    /// NumberStyles.Float also takes an exponent, a sign and outer spaces, so "1e2" means 100. "-1"
    /// parses but is refused by the range, as is NaN.
    /// </summary>
    static CommandValue Seconds() => new("S", $"a number of seconds from 0 to {MaxTime:0}",
        text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && s <= MaxTime ? s : null);

    /// <summary>
    /// Both bounds are inclusive. They are formatted with the invariant culture, so the help shows
    /// "0.1" with a point on every system, matching what the parser reads.
    /// </summary>
    static CommandValue Millimetres(float min, float max) => new("MM", $"a number of millimetres from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
        text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float mm) && mm >= min && mm <= max ? mm : null);
}
