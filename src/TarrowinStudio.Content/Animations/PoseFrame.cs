using System.Numerics;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// One evaluated frame: a rotation per bone applied on top of its rest rotation (identity where
/// none is set) and the hips shift in centimetres.
/// </summary>
internal sealed class PoseFrame
{
    readonly Quaternion[] deltas = Enumerable.Repeat(Quaternion.Identity, BoneValues.Count).ToArray();

    public Vector3 HipsOffset { get; set; }

    public Quaternion Delta(DollBone bone) => deltas[(int)bone];

    public void SetDelta(DollBone bone, Quaternion rotation) => deltas[(int)bone] = Quaternion.Normalize(rotation);

    public PoseFrame Copy()
    {
        var copy = new PoseFrame { HipsOffset = HipsOffset };
        deltas.CopyTo(copy.deltas, 0);
        return copy;
    }
}
