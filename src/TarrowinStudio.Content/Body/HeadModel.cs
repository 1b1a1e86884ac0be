using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// Heads from the neck seam up: a 24-column head whose face is shaped by <see cref="FaceParams"/>,
/// with eyes, human ears and the skin markings. The cranium is the same for every face, so hair
/// and hats fit them all.
/// </summary>
public static class HeadModel
{
    const int Cols = 24;
    // Rows from under the jaw to the crown: chin, lower lip, mouth, upper lip, nose, cheeks, eyes, brow, forehead.
    static readonly float[] RowY = { 151f, 153f, 154.6f, 155.6f, 156.6f, 158f, 160.5f, 163.5f, 166f, 169f, 172f, 174.5f };
    static readonly float[] Width = { 6.4f, 7.6f, 7.9f, 8.05f, 8.2f, 8.4f, 8.8f, 8.9f, 8.9f, 8.6f, 7.5f, 5.4f };
    static readonly float[] Front = { 6.4f, 8.2f, 8.8f, 8.8f, 9.2f, 9.5f, 9.7f, 9.3f, 9.5f, 8.9f, 7.1f, 4.8f };
    static readonly float[] Back = { 6.0f, 6.6f, 7.4f, 7.9f, 8.3f, 8.8f, 9.4f, 9.8f, 9.9f, 9.6f, 8.4f, 6.0f };
    static readonly float[] Shift = { -1.5f, -0.6f, -0.2f, 0f, 0f, 0f, 0f, 0f, 0f, -0.3f, -0.6f, -1.0f };
    const int Chin = 1, LowerLip = 2, Mouth = 3, UpperLip = 4, NoseTip = 5, Cheeks = 6, EyeRow = 7, BrowRow = 8;
    public static readonly Vector3 Top = new(0f, 176.4f, -1.2f);

    /// <summary>Height of the eyes' centre line, in centimetres.</summary>
    public const float EyeHeight = 163.5f;

    /// <summary>The widest face of all, for pieces that must sit outside every face (beards, brows).</summary>
    public static readonly FaceParams Outermost = new(false, Jaw: 1.1f, Chin: 0.8f, Cheek: 1.08f, Brow: 0.5f);

    /// <summary>A point of the head surface at height y (centimetres) and angle θ, with its outward direction.</summary>
    public static (Vector3 Point, Vector3 Out) Surface(FaceParams f, float y, float theta)
    {
        y = Math.Clamp(y, RowY[0], RowY[^1]);
        int r0 = 0;
        while (r0 < RowY.Length - 2 && y > RowY[r0 + 1]) r0++;
        float t = (y - RowY[r0]) / (RowY[r0 + 1] - RowY[r0]);
        var p = Vector3.Lerp(RowPoint(f, r0, theta), RowPoint(f, r0 + 1, theta), t);
        return (p, Loft.SafeNormalize(p - new Vector3(0f, 162f, -0.8f)));
    }

    static float Bump(float theta, float at, float width) => MathF.Exp(-MathF.Pow((MathF.Abs(theta) - at) / width, 2f));

    static Vector3 RowPoint(FaceParams f, int row, float theta)
    {
        theta = MathF.IEEERemainder(theta, MathF.Tau);
        float scale = f.Female ? 0.965f : 1f;
        float w = Width[row], fr = Front[row], bk = Back[row];
        float faceSide = MathF.Max(0f, MathF.Cos(theta));
        if (row <= UpperLip) w *= 1f + (f.Jaw - 1f) * (row == 0 ? 0.5f : 1f);
        if (f.Female && row is >= Chin and <= UpperLip) w *= 0.93f;
        if (row == Cheeks) w *= 1f + (f.Cheek - 1f) * faceSide;
        float depth = MathF.Cos(theta) >= 0f ? fr : bk;
        var q = Loft.Superellipse(theta, depth, w, 2.3f);
        float lips = f.Female ? 1.25f : 1f;
        float forward = row switch
        {
            Chin => (0.6f + f.Chin) * Bump(theta, 0f, 0.32f) - (f.Female ? 0.4f : 0f) + 0.5f * f.Jaw * Bump(theta, 1.3f, 0.3f),
            LowerLip => 0.25f * lips * Bump(theta, 0f, 0.3f * (1f + 0.3f * f.Mouth)),
            Mouth => -0.3f * Bump(theta, 0f, 0.3f * (1f + 0.3f * f.Mouth)),
            UpperLip => 0.15f * lips * Bump(theta, 0f, 0.28f * (1f + 0.3f * f.Mouth)) + 0.6f * f.Nose * Bump(theta, 0f, 0.12f),
            NoseTip => 1.25f * f.Nose * Bump(theta, 0f, 0.17f * f.NoseWidth),
            Cheeks => 0.95f * f.Nose * Bump(theta, 0f, 0.14f * f.NoseWidth) + 0.5f * f.Cheek * Bump(theta, 0.8f, 0.25f),
            EyeRow => 0.5f * f.Nose * Bump(theta, 0f, 0.12f) - 0.55f * Bump(theta, 0.36f * f.EyeSpacing, 0.17f),
            BrowRow => (f.Brow + (f.Female ? -0.3f : 0.2f)) * Bump(theta, 0.33f, 0.3f),
            _ => 0f,
        };
        forward *= faceSide;
        var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
        return new Vector3(q.Y * scale, RowY[row], (q.X + Shift[row]) * scale) + dir * forward;
    }

    public static MeshBuilder Build(FaceParams f)
    {
        var mb = new MeshBuilder();
        var neck = Seams.Neck;
        var neckTop = Seams.TorsoRing(new Vector3(0f, 149.2f, -1.4f), 5.8f, 5.7f, 2.2f);
        var seamIds = Loft.AddRing(mb, neck.Points, neck.Weights, fixedNormals: true);
        var neckIds = Loft.AddRing(mb, neckTop, SkinWeights.Blend(DollBone.Neck, DollBone.Head, 0.3f));
        Loft.Bridge(mb, seamIds, neckIds, DollColorType.Skin);
        var rows = new int[RowY.Length][];
        for (int r = 0; r < RowY.Length; r++)
        {
            var w = r == 0 ? SkinWeights.Blend(DollBone.Neck, DollBone.Head, 0.7f) : SkinWeights.Of(DollBone.Head);
            rows[r] = Loft.AddRing(mb, Enumerable.Range(0, Cols).Select(i => RowPoint(f, r, MathF.Tau * i / Cols)).ToArray(), w);
        }
        Loft.Zip(mb, neckIds, rows[0], DollColorType.Skin);
        for (int r = 0; r + 1 < RowY.Length; r++)
        {
            int seg = r;
            Loft.Bridge(mb, rows[r], rows[r + 1], k => Zone(f, seg, k));
        }
        Loft.Cap(mb, rows[^1], Top, SkinWeights.Of(DollBone.Head), Vector3.UnitY, DollColorType.Skin);
        foreach (float side in new[] { 1f, -1f })
        {
            Eye(mb, f, side);
            Ear(mb, f, side);
        }
        return mb;
    }

    static DollColorType Zone(FaceParams f, int seg, int col)
    {
        float theta = MathF.Tau * (col + 0.5f) / Cols;
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        bool lips = seg is LowerLip or Mouth && c > 0.93f;
        if (f.Stubble && seg < NoseTip && c > -0.3f && !lips) return DollColorType.Stubble;
        if (f.Scar == 1 && seg is Cheeks or EyeRow && col == 3) return DollColorType.Scar;
        if (f.Scar == 2 && seg is BrowRow or BrowRow + 1 && col == 22) return DollColorType.Scar;
        if (f.BodyArt == 1 && seg == Cheeks && c > 0.4f && MathF.Abs(s) > 0.3f) return DollColorType.BodyArt;
        if (f.BodyArt == 2 && seg is BrowRow or BrowRow + 1 && c > 0.85f) return DollColorType.BodyArt;
        if (f.BodyArt == 3 && seg is Chin or LowerLip && c > 0.7f && !lips) return DollColorType.BodyArt;
        return DollColorType.Skin;
    }

    static void Eye(MeshBuilder mb, FaceParams f, float side)
    {
        float theta = side * 0.36f * f.EyeSpacing;
        var (p, o) = Surface(f, EyeHeight, theta);
        var right = Loft.SafeNormalize(Vector3.Cross(Vector3.UnitY, o));
        var up = Vector3.Cross(o, right);
        float w = 1.3f * f.EyeSize * (f.Female ? 1.1f : 1f), h = 0.95f * f.EyeSize * (f.Female ? 1.1f : 1f);
        var c = p + o * 0.35f;
        var weights = SkinWeights.Blend(DollBone.Head, DollBone.Eyes, 0.9f);
        int center = mb.AddVertex(c + o * 0.12f, weights, o);
        var ring = new int[8];
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8f;
            var q = c + right * (MathF.Cos(a) * w) + up * (MathF.Sin(a) * h * (MathF.Sin(a) > 0 ? 1f : 0.8f));
            ring[k] = mb.AddVertex(q, weights, o);
        }
        Loft.Cap(mb, ring, mb.Position(center), weights, o, DollColorType.Eyes);
    }

    static void Ear(MeshBuilder mb, FaceParams f, float side)
    {
        var (p, o) = Surface(f, 162.3f, side * MathF.PI / 2f);
        var ear = new Limb
        {
            Segments = 3,
            Center = t => p + new Vector3(side * 0.5f, -2.8f + 5.8f * t, -1.3f - 0.8f * t),
            Depth = t => 1.6f * MathF.Sin(MathF.PI * (0.15f + 0.7f * t)),
            Width = t => 1.15f,
            Weights = _ => SkinWeights.Of(DollBone.Head),
        };
        ear.Emit(mb, (_, _) => DollColorType.Skin);
    }
}
