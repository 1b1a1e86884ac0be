/*
 * Runs two headless designers side by side and checks that editing one leaves the other's title,
 * history, autosave and selection alone, which would fail if they shared state. Each edit is tried
 * in both directions, so the order of creation cannot hide a leak.
 */
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Editor;

public sealed class TwoDesignersTests
{
    // What one designer shows of itself: its title, history, autosave and selection.
    static (string Title, int Snapshots, string Autosave, DollPartType Slot, ColorType Target) Seen(HeadlessDesigner d) =>
        (d.Shell.Document.WindowTitle, d.Manager.Stores.History.Count, Convert.ToBase64String(d.AutoSave()!),
            d.Manager.SelectedPartType, d.Manager.ColorType);

    [Theory]
    [InlineData("fog")]
    [InlineData("part")]
    [InlineData("undo")]
    public void AnEditInOneDesignerLeavesTheOtherAsItWas(string edit)
    {
        using var first = new HeadlessDesigner(seed: 1);
        using var second = new HeadlessDesigner(seed: 2);
        foreach (var (edited, other) in new[] { (second, first), (first, second) })
        {
            // Seen turns the autosave into Base64 text because tuples compare byte arrays by
            // reference, not content.
            var before = Seen(other);
            edited.Manager.SelectedPartType = DollPartType.Hair;
            edited.Manager.SetColorType(ColorType.FOG);
            switch (edit)
            {
                case "fog": edited.Manager.Stage.FogDensity(0.2f); break;
                case "part": edited.Manager.Randomizer.RandomizeDollPart(DollPartType.Torso); edited.Manager.PushState(); break;
                default: edited.Manager.Stage.DoRotateLeft(); edited.Manager.Undo(); break;
            }
            // Both designers run frames, so a change that only shows on a later update is caught
            // too.
            edited.Frames(2);
            other.Frames(2);

            Assert.Equal(before, Seen(other));
            if (edit != "undo") Assert.EndsWith("* — Tarrowin Studio", edited.Shell.Document.WindowTitle);
        }
    }
}
