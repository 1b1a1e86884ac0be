using System.Numerics;
using TarrowinStudio.Doll;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Tests.Doll;

namespace TarrowinStudio.Tests.Export.Models;

/// <summary>The fixture doll dressed in a few parts with an axe in the right hand, and four short clips for every stance.</summary>
public sealed class FigureRig : IDisposable
{
    public FigureRig()
    {
        Rig = new DollRig();
        foreach (var folder in AnimationData.StyleNameMap.Values)
            foreach (var (name, i) in FigureModel.ClipNames.Select((n, i) => (n, i)))
                Rig.Fixture.Provider.Add($"{AnimationLoadManager.AnimationsFolder}{folder}/{name}", Clip(name, 0.5f + i * 0.25f));
        foreach (var id in new[] { "Chr_Torso_Male_00", "Chr_HandRight_Male_00", "Chr_LegLeft_Male_00", "Chr_Head_Male_00" })
            Doll.SetPart(Rig.Part(id));
        Doll.SetPart(Rig.Part("SM_Wep_Axe_01", hand: "R"));
    }

    public DollRig Rig { get; }

    public DollPartController Doll => Rig.Controller;

    public FigureModel Capture() => FigureModel.Capture(Doll, Rig.Fixture.SkeletonDoll, "Test Figure");

    /// <summary>A looping clip that bends the right elbow, swings the left leg and lifts the hips, keyed a little short of its end.</summary>
    public static AnimationClip Clip(string name, float length)
    {
        var clip = new AnimationClip(name, length, loop: true);
        clip.SetRotationKeys("Elbow_R", [new(0f, Quaternion.Identity), new(length * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f)), new(length * 0.9f, Quaternion.Identity)]);
        clip.SetRotationKeys("UpperLeg_L", [new(0f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f)), new(length * 0.9f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f))]);
        clip.SetPositionKeys("Hips", [new(0f, new Vector3(0, 85, 0)), new(length * 0.5f, new Vector3(0, 88, 2))]);
        return clip;
    }

    public void Dispose() => Rig.Dispose();
}
