/*
 * Checks when a stored caster pose still counts as current, which decides whether a shadow map may
 * be kept. Each case takes the pose of a skinned figure and a plain box under one light matrix,
 * makes a single change and asks Matches again. It works on bare nodes and needs no renderer or
 * display.
 */
using System.Numerics;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

public sealed class CasterPoseTests
{
    /// <summary>
    /// Lies between the two steps tried: 0.001 is still a match and 0.01 is not.
    /// </summary>
    const float Tolerance = 0.002f;

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "the figure sways a millimetre", true },
        { "the figure steps a centimetre", false },
        { "the forearm turns two degrees", false },
        { "the box turns two degrees", false },
        { "the box's mesh changes", false },
        { "a caster is hidden", false },
        { "the sun moves", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AMapIsKeptOnlyWhileEveryCasterStandsWithinTheTolerance(string change, bool kept)
    {
        var root = new Node("Root");
        var figure = root.CreateChild("Figure");
        var upperArm = figure.CreateChild("UpperArm");
        var forearm = upperArm.CreateChild("Forearm");
        forearm.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = SampleFigure.Box(0);
        // The forearm hangs 0.3 from the upper arm, and turning it leaves the figure's own node
        // where it was. That case is noticed only if the bones are compared too.
        skin.Bones = [upperArm, forearm];
        var box = SampleFigure.AddPiece(root, "Box", SampleFigure.Box(0), new Material(), new Vector3(2f, 0.5f, 0f), Vector3.One);
        var boxRenderer = box.GetComponent<MeshRenderer>()!;
        List<Renderer> casters = [skin, boxRenderer];
        var light = Matrix4x4.CreateOrthographicLeftHanded(4f, 4f, 0.01f, 10f);

        var pose = new CasterPose();
        // An empty pose must not match, or a map that was never drawn would be kept.
        Assert.False(pose.Matches(casters, light, Tolerance), "nothing was taken yet");
        pose.Take(casters, light);
        // Each case changes one thing and leaves the rest. Two degrees move a point half a unit
        // from the pivot by about 0.017, well past the tolerance. The mesh case moves no node, and
        // the hidden caster is taken out of the very list given to Take, so the pose has to hold a
        // record of its own.
        switch (change)
        {
            case "the figure sways a millimetre": figure.LocalPosition += new Vector3(0.001f, 0f, 0f); break;
            case "the figure steps a centimetre": figure.LocalPosition += new Vector3(0.01f, 0f, 0f); break;
            case "the forearm turns two degrees": forearm.LocalEulerAngles = new Vector3(0f, 0f, 2f); break;
            case "the box turns two degrees": box.LocalEulerAngles = new Vector3(0f, 2f, 0f); break;
            case "the box's mesh changes": SceneQueries.MeshOf(boxRenderer)!.MarkChanged(); break;
            case "a caster is hidden": casters.Remove(boxRenderer); break;
            case "the sun moves": light = Matrix4x4.CreateOrthographicLeftHanded(4.5f, 4.5f, 0.01f, 10f); break;
        }
        Assert.Equal(kept, pose.Matches(casters, light, Tolerance));

        // Matters most for the cases that matched just above: after Forget even an unchanged scene
        // must be refused.
        pose.Forget();
        Assert.False(pose.Matches(casters, light, Tolerance), "a forgotten pose matches nothing");
    }
}
