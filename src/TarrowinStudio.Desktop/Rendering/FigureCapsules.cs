using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The figure's body and limbs as capsules between its bones, followed every frame, for the
/// occlusion the shaders work out from them: armpits, the gap between arm and body, between the
/// legs and the ground under the feet.
/// </summary>
sealed class FigureCapsules
{
    public const int Max = 14;

    // Bone at each end and radius in metres; a stylised body, thick enough to shade its neighbours.
    static readonly (string From, string To, float Radius)[] Parts =
    {
        ("Hips", "Spine_02", 0.12f), ("Spine_02", "Neck", 0.125f),
        ("Shoulder_L", "Elbow_L", 0.05f), ("Elbow_L", "Hand_L", 0.04f),
        ("Shoulder_R", "Elbow_R", 0.05f), ("Elbow_R", "Hand_R", 0.04f),
        ("UpperLeg_L", "LowerLeg_L", 0.075f), ("LowerLeg_L", "Ankle_L", 0.055f), ("Ankle_L", "Toes_L", 0.045f),
        ("UpperLeg_R", "LowerLeg_R", 0.075f), ("LowerLeg_R", "Ankle_R", 0.055f), ("Ankle_R", "Toes_R", 0.045f),
    };

    readonly Vector4[] a = new Vector4[Max];
    readonly Vector4[] b = new Vector4[Max];
    readonly Vector4[] nearA = new Vector4[Max];
    readonly Vector4[] nearB = new Vector4[Max];
    readonly List<(Node From, Node To, float Radius)> bones = new();
    Node? boundTo;

    /// <summary>How many capsules the last <see cref="Update"/> found.</summary>
    public int Count { get; private set; }


    /// <summary>Centre and radius (w) of the sphere outside which the capsules shade nothing.</summary>
    public Vector4 Reach { get; private set; }

    /// <summary>Places the capsules on the figure's bones as they stand now; none without a figure or its skeleton.</summary>
    public void Update(Node? figure, Bounds? figureBounds)
    {
        // A new doll under the same figure brings new bones.
        if (!ReferenceEquals(figure, boundTo) || (bones.Count > 0 && !SceneQueries.IsUnder(bones[0].From, figure!))) Bind(figure);
        Count = 0;
        if (figure == null || !figure.ActiveInHierarchy || figureBounds is not { } box) return;
        foreach (var (from, to, radius) in bones)
        {
            var p = from.Position;
            var q = to.Position;
            a[Count] = new Vector4(p, radius);
            b[Count] = new Vector4(q, 0f);
            Count++;
        }
        Reach = new Vector4(box.Center, box.Extents.Length() + 0.6f);
    }

    /// <summary>
    /// The box (x, z) on the horizontal plane at <paramref name="y"/> outside which no capsule occludes
    /// anything: the shaders let a capsule shade only within four of its radii; null when none reaches the plane.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? ReachOnPlane(float y)
    {
        (Vector2 Min, Vector2 Max)? box = null;
        for (int i = 0; i < Count; i++)
        {
            if (!Reaches(i, y)) continue;
            float reach = 4.04f * a[i].W + 0.001f;
            var lo = Vector2.Min(new Vector2(a[i].X, a[i].Z), new Vector2(b[i].X, b[i].Z)) - new Vector2(reach);
            var hi = Vector2.Max(new Vector2(a[i].X, a[i].Z), new Vector2(b[i].X, b[i].Z)) + new Vector2(reach);
            box = box is { } o ? (Vector2.Min(o.Min, lo), Vector2.Max(o.Max, hi)) : (lo, hi);
        }
        return box;
    }

    // A little past the four radii, so the shader's rounding never finds a capsule this leaves out.
    bool Reaches(int i, float y) => Math.Min(a[i].Y, b[i].Y) - y < 4.04f * a[i].W + 0.001f;

    /// <summary>
    /// Hands a program that shades only the horizontal plane at <paramref name="y"/> the capsules that reach
    /// it: the others leave its light exactly as it is, and a software rasteriser runs the loop over every
    /// capsule for every pixel.
    /// </summary>
    public void SetOnPlane(ShaderProgram p, float y)
    {
        int near = 0;
        for (int i = 0; i < Count; i++)
            if (Reaches(i, y))
            {
                nearA[near] = a[i];
                nearB[near] = b[i];
                near++;
            }
        p.Set("uCapsuleCount", near);
        p.Set("uCapsuleA", nearA.AsSpan());
        p.Set("uCapsuleB", nearB.AsSpan());
        p.Set("uFigureReach", Reach);
    }

    /// <summary>Hands the capsules to a program that includes the figure's occlusion.</summary>
    public void SetOn(ShaderProgram p)
    {
        p.Set("uCapsuleCount", Count);
        p.Set("uCapsuleA", a.AsSpan());
        p.Set("uCapsuleB", b.AsSpan());
        p.Set("uFigureReach", Reach);
    }

    void Bind(Node? figure)
    {
        boundTo = figure;
        bones.Clear();
        if (figure == null) return;
        var byName = new Dictionary<string, Node>(StringComparer.Ordinal);
        Collect(figure, byName);
        foreach (var (from, to, radius) in Parts)
            if (byName.TryGetValue(from, out var f) && byName.TryGetValue(to, out var t)) bones.Add((f, t, radius));
    }

    static void Collect(Node node, Dictionary<string, Node> byName)
    {
        byName.TryAdd(node.Name, node);
        foreach (var child in node.Children) Collect(child, byName);
    }
}
