/*
 * Counts the triangles of the scene placed for SciFiStreet whose centres fall inside three
 * regions, and reports the totals as the message of Assert.Fail, so a run ends as a failure that
 * shows them.
 */
using System.Numerics;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform;
using static TarrowinStudio.Design.DollDesignManager;

namespace TarrowinStudio.Content.Tests.Backdrops;

public class ProbeTmp
{
    [Fact]
    public void Probe()
    {
        var scene = new BackdropProvider().Load("Environments/SciFiScene") as Node;
        EnvironmentPlacements.TryGet(EnvironmentOptions.SciFiStreet, out var placement);
        var world = new BackdropWorld(scene!, EnvironmentOptions.SciFiStreet);
        int hover = 0, facade = 0, all = 0, near = 0;
        foreach (var (a, b, c) in world.Triangles())
        {
            all++;
            var m = (a + b + c) / 3f;
            // This box lies wholly inside the near region below, so its triangles are counted in
            // both.
            if (m.X > -4f && m.X < -1f && m.Z > -16.5f && m.Z < -11.5f && m.Y > 0.5f && m.Y < 2.5f) hover++;
            if (MathF.Abs(MathF.Abs(m.X) - 6.45f) < 0.2f && m.Z < 0f && m.Z > -60f && m.Y > 0.5f) facade++;
            if (MathF.Abs(m.X) < 5f && m.Z < 0f && m.Z > -30f && m.Y > 0.3f) near++;
        }
        Assert.Fail($"all {all} hover {hover} facade {facade} near {near}");
    }
}
