using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Content.Modelling;

/// <summary>Up to four bone influences of a modelled vertex, by bone; normalised when the mesh is built.</summary>
internal readonly record struct SkinWeights(
    DollPartData.DollBone Bone0, float Weight0,
    DollPartData.DollBone Bone1 = DollPartData.DollBone.Root, float Weight1 = 0f,
    DollPartData.DollBone Bone2 = DollPartData.DollBone.Root, float Weight2 = 0f,
    DollPartData.DollBone Bone3 = DollPartData.DollBone.Root, float Weight3 = 0f)
{
    public static SkinWeights Of(DollPartData.DollBone bone) => new(bone, 1f);

    /// <summary>A linear blend: all of <paramref name="a"/> at t = 0, all of <paramref name="b"/> at t = 1.</summary>
    public static SkinWeights Blend(DollPartData.DollBone a, DollPartData.DollBone b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (a == b || t <= 0f) return Of(a);
        if (t >= 1f) return Of(b);
        return new(a, 1f - t, b, t);
    }

    /// <summary>Mixes two weight sets: all of <paramref name="a"/> at t = 0, all of <paramref name="b"/> at t = 1.</summary>
    public static SkinWeights Mix(SkinWeights a, SkinWeights b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var sum = new Dictionary<DollPartData.DollBone, float>();
        void Add(DollPartData.DollBone bone, float w)
        {
            if (w <= 0f) return;
            sum[bone] = sum.GetValueOrDefault(bone) + w;
        }
        foreach (var (bone, w) in a.Pairs()) Add(bone, w * (1f - t));
        foreach (var (bone, w) in b.Pairs()) Add(bone, w * t);
        var top = sum.OrderByDescending(p => p.Value).ThenBy(p => p.Key).Take(4).ToArray();
        return FromPairs(top.Select(p => (p.Key, p.Value)).ToArray());
    }

    public static SkinWeights FromPairs(IReadOnlyList<(DollPartData.DollBone Bone, float Weight)> pairs)
    {
        if (pairs.Count == 0) return Of(DollPartData.DollBone.Root);
        (DollPartData.DollBone, float) At(int i) => i < pairs.Count ? pairs[i] : (DollPartData.DollBone.Root, 0f);
        var (b0, w0) = At(0); var (b1, w1) = At(1); var (b2, w2) = At(2); var (b3, w3) = At(3);
        return new(b0, w0, b1, w1, b2, w2, b3, w3);
    }

    /// <summary>The influences with a weight above zero.</summary>
    public IEnumerable<(DollPartData.DollBone Bone, float Weight)> Pairs()
    {
        if (Weight0 > 0f) yield return (Bone0, Weight0);
        if (Weight1 > 0f) yield return (Bone1, Weight1);
        if (Weight2 > 0f) yield return (Bone2, Weight2);
        if (Weight3 > 0f) yield return (Bone3, Weight3);
    }

    /// <summary>The same influences with left and right bones swapped, for the mirrored half of a model.</summary>
    public SkinWeights Mirrored() => new(
        BoneMirror.Swap(Bone0), Weight0, BoneMirror.Swap(Bone1), Weight1,
        BoneMirror.Swap(Bone2), Weight2, BoneMirror.Swap(Bone3), Weight3);
}
