/*
 * Turns the command line of a still, GIF or video export into a MediaExportOptions record and
 * hands it to MediaExport.Run, whose return value becomes the result line on stdout. The static
 * option fields do double duty: the argument table is built from them, and Execute looks up the
 * parsed values by the same fields. An option that was not given stays null in the record, so
 * unset can still be told from given further on.
 */
using System.Globalization;
using TarrowinStudio.Export;

namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary><c>tarrowin export FILE.cf --mode png|gif|mp4|hevc|webm -o OUT</c>: a design as a still, a GIF or a video.</summary>
public sealed class MediaExportCommand : TableCommand
{
    /// <summary>
    /// Enum.TryParse also takes numeric text, so "1" would come out as Gif; the int.TryParse test
    /// turns that down. Refused text yields null.
    /// </summary>
    static readonly CommandValue ModeValue = new("MODE", "png, gif, mp4, hevc or webm",
        text => Enum.TryParse<MediaMode>(text, ignoreCase: true, out var mode) && !int.TryParse(text, out _) ? mode : null);

    /// <summary>
    /// AllowDecimalPoint alone admits digits and a point but no sign, exponent or surrounding
    /// space: "2.5" passes, "1e1" and "-3" do not. The invariant culture keeps the point as
    /// separator whatever the system's language.
    /// </summary>
    static readonly CommandValue SecondsValue = new("S", "a number of seconds from 0.1 to 60",
        text => float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s >= 0.1f && s <= 60f ? s : null);

    static readonly CommandValue EncoderValue = new("ENCODER", "own or ffmpeg", text => GifEncoderSetting.Parse(text));

    /// <summary>
    /// Static fields are initialised in textual order, so the values above must stay ahead of the
    /// options that take them, and the options ahead of Table.
    /// </summary>
    static readonly CommandOption Mode = CommandOption.With("--mode", ModeValue, "what to make: png (a still), gif, mp4 (H.264), hevc or webm (VP9)", required: true);
    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("OUT", "a file name"), "where to write the export", alias: "-o", required: true);
    static readonly CommandOption Fps = CommandOption.With("--fps", CommandValue.Whole("N", 1, 30), "frames per second of a GIF or video (default: the design's, 15)");
    static readonly CommandOption Seconds = CommandOption.With("--seconds", SecondsValue, "length of a GIF or video in seconds (default: the design's, 3)");
    static readonly CommandOption Width = CommandOption.With("--width", CommandValue.Whole("W", 8, 4096, " of pixels"),
        "width in pixels; the height follows the export camera's 3:4 shape\n(default: 320 for GIFs and videos, 768 for a still)");
    static readonly CommandOption Encoder = CommandOption.With("--encoder", EncoderValue, "the GIF encoder: own (the default) or ffmpeg's");
    static readonly ArgumentTable Table = new([Mode, Output, Fps, Seconds, Width, Encoder], positional: "FILE.cf", positionals: 1);

    public override string Name => "export";
    public override string Summary => "export a saved design (.cf) as a PNG, GIF or video, as the Export button does";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Draws the design saved in FILE.cf in a hidden window and exports it as the designer's Export
        button does, with the design's captions, backdrop and animation. GIFs and videos record the
        given length; the same file and options give the same pictures. FILE.cf is only read, and
        when the export fails nothing is left at OUT. MP4, HEVC, WebM and ffmpeg's GIF need ffmpeg
        on the PATH.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr)
    {
        var options = new MediaExportOptions
        {
            DesignFile = args.Positionals[0],
            Mode = args.Find<MediaMode>(Mode)!.Value,
            Output = args.Text(Output)!,
            FramesPerSecond = args.Find<int>(Fps),
            Seconds = args.Find<float>(Seconds),
            Width = args.Find<int>(Width),
            Encoder = args.Find<GifEncoderChoice>(Encoder),
        };
        // Tested before MediaExport.Run, so a wrong combination is reported as a usage error
        // before any export work starts.
        if (options.Encoder != null && options.Mode != MediaMode.Gif) throw new CommandUsageException("--encoder applies to --mode gif only");
        // The progress line is for a person watching; a pipe or a log gets the result line only.
        var progress = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected ? stderr : null;
        stdout.WriteLine(MediaExport.Run(options, progress));
        return Done;
    }
}
