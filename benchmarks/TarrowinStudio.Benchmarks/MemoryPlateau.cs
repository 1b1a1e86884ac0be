using System.Diagnostics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Model;
using TarrowinStudio.Views.Parts;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// A measuring run of the designer window's memory under scripted use, in the window's own loop and
/// pace: views opened and closed, slots chosen (their thumbnail grids built), parts, colours,
/// backdrops, new random figures, undo and redo, as a user clicking about does. Every half minute
/// the user closes the views and looks a little longer, and the window rests; then the run prints the resident set (now and its peak), the managed heap and what the
/// collector holds, and at the end the ratio of the last resident set to the one after a minute.
/// Needs a display (xvfb-run): <c>dotnet run -c Release --project benchmarks/TarrowinStudio.Benchmarks -- memory-plateau [MINUTES]</c>.
/// </summary>
public static class MemoryPlateau
{
    public const string Command = "memory-plateau";
    static readonly string[] Views = ["Lineage", "Outfit", "Parts", "Head", "Other parts", "Colours", "Pose", "Stance", "Scale", "Held items", "Environment", "Time of day", "Finish", "Export"];

    public static void Run(double minutes)
    {
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-memorybench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = DesignerApp.Open(new DesignerOptions { Width = 1280, Height = 800, Hidden = false, VSync = false, DataDirectory = data });
            var designer = app.StartDesigner(seed: 5);
            designer.Shell.Guide.Leave();
            var manager = designer.Manager;
            var random = new Random(11);
            var slots = DollPartData.Of(app.Engine).DollPartChoices.Where(c => c.Value.Count > 0).Select(c => c.Key).ToArray();
            var backdrops = Enum.GetValues<EnvironmentOptions>();
            Console.WriteLine($"designer window 1280x800 at 60 fps, scripted use for {minutes:0.#} min, {Environment.ProcessorCount} processors, load {BackdropRatios.Load()}");
            Console.WriteLine($"{"minutes",8} {"rss MB",8} {"peak MB",8} {"heap MB",8} {"gc MB",9} {"actions",8}");
            var watch = Stopwatch.StartNew();
            double nextReport = 0.5, atOne = 0, last = 0;
            int actions = 0;
            while (watch.Elapsed.TotalMinutes < minutes)
            {
                Act(designer, manager, random, slots, backdrops);
                app.Pacer.Touched();
                actions++;
                // Long enough for a grid of thumbnails or a backdrop to come in, as a user looks at what they chose.
                Look(app, watch, TimeSpan.FromSeconds(0.33));
                if (watch.Elapsed.TotalMinutes < nextReport) continue;
                // Every half minute the user closes the views and looks at the figure, and the window rests, as it does
                // for people; the figures are read then, each time with the same on screen, so that they show growth.
                designer.Shell.HideViews();
                app.Pacer.Touched();
                Look(app, watch, TimeSpan.FromSeconds(4));
                double rss = Rss("VmRSS");
                if (nextReport == 1.0) atOne = rss;
                Console.WriteLine($"{nextReport,8:0.0} {rss,8:F0} {Rss("VmHWM"),8:F0} {GC.GetTotalMemory(false) / 1048576.0,8:F0} {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,9:F0} {actions,8}");
                last = rss;
                nextReport += 0.5;
            }
            Console.WriteLine(atOne > 0
                ? $"rss after {minutes:0.#} min / after 1 min: {last / atOne:F3} ({last:F0} / {atOne:F0} MB); load {BackdropRatios.Load()}"
                : $"rss after {minutes:0.#} min: {last:F0} MB (run at least a minute for the ratio)");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Look(DesignerApp app, Stopwatch watch, TimeSpan span)
    {
        var until = watch.Elapsed + span;
        while (watch.Elapsed < until) app.Step();
    }

    static void Act(Editor.Designer designer, Design.DollDesignManager manager, Random random, DollPartType[] slots, EnvironmentOptions[] backdrops)
    {
        switch (random.Next(10))
        {
            case 0 or 1:
                designer.Shell.ShowView("Parts");
                var slot = slots[random.Next(slots.Length)];
                designer.Shell.ViewNode("Parts").GetComponent<PartListView>()!.PartTypeSelected(slot);
                var choices = DollPartData.Of(designer.Engine).DollPartChoices[slot];
                manager.PartSelected(choices[random.Next(choices.Count)]);
                break;
            case 2:
                designer.Shell.ShowView(Views[random.Next(Views.Length)]);
                break;
            case 3:
                designer.Shell.HideViews();
                break;
            case 4:
                manager.Randomizer.RandomizeColor();
                manager.PushState();
                break;
            case 5:
                if (random.Next(3) == 0) manager.SetEnvironment(backdrops[random.Next(backdrops.Length)]);
                else manager.Undo();
                break;
            case 6:
                manager.Redo();
                break;
            case 7:
                designer.Shell.NewRandom();
                // Unsaved changes are asked about first; a user who asked for a new figure discards them.
                // Unanswered, the questions would pile up, which the window's modal popups never let happen.
                if (designer.Engine.Popups.OpenPopups.OfType<Views.Files.ChoicePopup>().LastOrDefault() is { } asked)
                    asked.SecondButton.Click();
                break;
            case 8:
                manager.SetAnimationStyle(Enum.GetValues<AnimationData.Style>()[random.Next(12)]);
                manager.PushState();
                break;
            default:
                manager.Undo();
                break;
        }
    }

    /// <summary>A figure of /proc/self/status in MB: the resident set now (VmRSS) or at its peak (VmHWM).</summary>
    static double Rss(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return double.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
