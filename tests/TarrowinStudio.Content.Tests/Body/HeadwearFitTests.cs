using System.Numerics;
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Tests.Templates;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Body;

public class HeadwearFitTests
{
    /// <summary>How far (centimetres) a hair vertex may lie past a covering's surface: touching is not poking.</summary>
    const float Touch = 0.05f;
    /// <summary>How squarely a face of the covering must face away from the scalp to count as its outside.</summary>
    const float Facing = 0.5f;

    static Mesh[] Family(string prefix) =>
        SharedContent.Parts.Select(p => p.Renderer.SharedMesh!).Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();

    public static TheoryData<string> Coverings() => new(Family("Chr_HeadCovering_").Select(m => m.Name));

    [Theory]
    [MemberData(nameof(Coverings))]
    public void NoHairStyleShowsThroughTheCovering(string covering)
    {
        var hat = Family("Chr_HeadCovering_").Single(m => m.Name == covering);
        var poking = new List<string>();
        var hairs = Family("Chr_Hair_");
        Assert.NotEmpty(hairs);
        foreach (var hair in hairs)
        {
            int count = 0;
            float worst = 0f;
            foreach (var p in hair.Positions)
            {
                float past = Past(hat, p);
                if (past <= Touch) continue;
                count++;
                worst = MathF.Max(worst, past);
            }
            if (count > 0) poking.Add($"{hair.Name}: {count} vertices, up to {worst:0.0} cm");
        }
        Assert.True(poking.Count == 0, covering + " shows " + string.Join("; ", poking));
    }

    /// <summary>
    /// How far the vertex (in metres) lies beyond the covering, measured along the line that stands
    /// out of the scalp through it; 0 when that line does not meet the covering before the vertex.
    /// </summary>
    static float Past(Mesh hat, Vector3 vertex)
    {
        var p = vertex * MeshBuilder.CentimetresPerUnit;
        var (basePoint, _) = ScalpUnder(p);
        var dir = p - basePoint;
        float length = dir.Length();
        if (length < 1e-4f) return 0f;
        dir /= length;
        float nearest = float.MaxValue;
        var pos = hat.Positions;
        var idx = hat.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = pos[idx[i]] * MeshBuilder.CentimetresPerUnit;
            var b = pos[idx[i + 1]] * MeshBuilder.CentimetresPerUnit;
            var c = pos[idx[i + 2]] * MeshBuilder.CentimetresPerUnit;
            // Only the covering's outside counts: the rims at its edges run into the hair it sits on.
            if (Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), dir) < Facing) continue;
            if (FigurePicker.RayTriangle(basePoint, dir, a, b, c) is { } t && t < nearest) nearest = t;
        }
        return nearest < length ? length - nearest : 0f;
    }

    /// <summary>The scalp point whose outward line runs through <paramref name="p"/> (centimetres).</summary>
    static (Vector3 Point, Vector3 Out) ScalpUnder(Vector3 p)
    {
        float Miss(float theta, float y)
        {
            var (b, o) = Scalp.At(theta, y);
            return (b + o * MathF.Max(0f, Vector3.Dot(p - b, o)) - p).LengthSquared();
        }
        float bestTheta = MathF.Atan2(p.X / 10.3f, (p.Z + 0.8f) / 11.2f), bestY = Scalp.TopY, best = float.MaxValue;
        for (float y = 100f; y <= Scalp.TopY; y += 0.25f)
            if (Miss(bestTheta, y) is var m && m < best) (best, bestY) = (m, y);
        for (float step = 0.2f; step > 0.0005f; step *= 0.5f)
            foreach (var (dt, dy) in new[] { (step * 0.1f, 0f), (-step * 0.1f, 0f), (0f, step), (0f, -step) })
                if (Miss(bestTheta + dt, MathF.Min(Scalp.TopY, bestY + dy)) is var m && m < best)
                    (best, bestTheta, bestY) = (m, bestTheta + dt, MathF.Min(Scalp.TopY, bestY + dy));
        return Scalp.At(bestTheta, bestY);
    }
}
