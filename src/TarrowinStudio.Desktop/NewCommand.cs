/*
 * Parses the arguments of the subcommand and passes the output path and optional seed to
 * RandomDesign.WriteNew, which does the writing. Run reads the arguments left to right and stops
 * at the first mistake, before any design is written. UsageError then prints the message and the
 * help to stderr and yields exit code 2, while a failed write yields 1 and success 0.
 */
using System.Globalization;
using TarrowinStudio.Design;

namespace TarrowinStudio.Desktop;

/// <summary>Writes a random design to a new save file: <c>tarrowin new [--seed N] -o FILE</c>.</summary>
public sealed class NewCommand : ICommand
{
    public string Name => "new";
    public string Summary => "write a random design to a new save file";
    public string Usage => """
        usage: tarrowin new [--seed N] -o FILE

        Makes a random doll with random colours, as the designer does at its first start, in the
        default environment and export settings, and writes it as a save file. An existing file
        is never overwritten.

        options:
          -o, --output FILE   the save file to create (required)
          --seed N            seed of the randomiser (an integer); the same seed gives the same design
          --help              show this help

        """;

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? output = null;
        // Null means "not given", which keeps an explicit seed of 0 distinct and lets a repeated
        // option be detected.
        int? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "-o" or "--output" or "--seed")
            {
                if (i + 1 >= args.Length) return UsageError(stderr, $"{arg} needs a value");
                // Moving i here consumes the value, so it is never read as an option itself:
                // "--seed -5" gives the seed -5.
                string value = args[++i];
                if (arg == "--seed")
                {
                    if (seed != null) return UsageError(stderr, "--seed is given twice");
                    // Only a leading sign is allowed: "+5" passes, while " 5", "1,000" and
                    // "2147483648" (one above the int range) are rejected.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        return UsageError(stderr, $"--seed must be an integer, not '{value}'");
                    seed = s;
                }
                else
                {
                    if (output != null) return UsageError(stderr, "the output file is given twice");
                    if (value.Length == 0) return UsageError(stderr, "the output file name is empty");
                    output = value;
                }
            }
            else return UsageError(stderr, $"unknown argument '{arg}'");
        }
        // Options may come in any order, so a missing output shows only after the loop.
        if (output == null) return UsageError(stderr, "the output file is missing (-o FILE)");

        try
        {
            // The exception types listed below become a one-line message and exit code 1; others
            // reach the caller.
            RandomDesign.WriteNew(output, seed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException or ArgumentException)
        {
            stderr.WriteLine($"tarrowin new: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"wrote a random design to {output}");
        return 0;
    }

    int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"tarrowin new: {message}");
        stderr.Write(Usage);
        return 2;
    }
}
