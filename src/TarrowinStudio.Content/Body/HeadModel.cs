using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// Heads from the neck seam up: one smooth surface whose face (brow ridge, eye sockets, nose,
/// cheekbones, lips, chin, jaw) is shaped by <see cref="FaceParams"/>, with painted eyes, ears
/// that grow out of the head and the skin markings. The cranium is the same for every face, so
/// hair and hats fit them all.
/// </summary>
internal static class HeadModel
{
    // The base shape: width, front and back depth of the head by height, from under the jaw to the crown.
    static readonly float[] RowY = { 151f, 153f, 154.6f, 155.6f, 156.6f, 158f, 160.5f, 163.5f, 166f, 169f, 172f, 174.5f };
    static readonly float[] Width = { 6.4f, 7.6f, 7.9f, 8.05f, 8.2f, 8.4f, 8.8f, 8.9f, 8.9f, 8.6f, 7.5f, 5.4f };
    static readonly float[] Front = { 6.4f, 8.2f, 8.6f, 8.7f, 8.9f, 9.1f, 9.3f, 9.2f, 9.5f, 8.9f, 7.1f, 4.8f };
    static readonly float[] Back = { 6.0f, 6.6f, 7.4f, 7.9f, 8.3f, 8.8f, 9.4f, 9.8f, 9.9f, 9.6f, 8.4f, 6.0f };
    static readonly float[] Shift = { -1.5f, -0.6f, -0.2f, 0f, 0f, 0f, 0f, 0f, 0f, -0.3f, -0.6f, -1.0f };

    // Rows of the modelled surface: close together over the features, wider over the cranium.
    static readonly float[] Rows =
    {
        151f, 152.2f, 153.3f, 154.2f, 154.85f, 155.25f, 155.38f, 155.45f, 155.55f, 155.75f, 156.1f, 156.5f, 156.9f,
        157.3f, 157.7f, 158.2f, 158.9f, 159.8f, 160.9f, 162f, 162.9f, 163.6f, 164.4f, 165.2f, 166f, 166.9f,
        168.3f, 170.3f, 172.5f, 174.5f,
    };
    const int Cols = 28;
    /// <summary>Arc length of one radian across the face, in centimetres: features are laid out in these units.</summary>
    const float FaceRadius = 9f;
    const float MouthY = 155.45f, NoseBaseY = 157.2f;

    public static readonly Vector3 Top = new(0f, 176.4f, -1.2f);

    /// <summary>Height of the eyes' centre line, in centimetres.</summary>
    public const float EyeHeight = 163.5f;

    /// <summary>The widest face of all, for pieces that must sit outside every face (beards, brows).</summary>
    public static readonly FaceParams Outermost = new(false, Jaw: 1.1f, Chin: 0.8f, Cheek: 1.1f, Brow: 0.5f, Length: 0.8f, Width: 1.08f, Lips: 1.3f);

    /// <summary>
    /// A point of the head surface at height y (centimetres, before the face's length stretches it)
    /// and angle θ (0 at the face, towards +x), with its outward direction. The nose is left out:
    /// this is the skin that beards and brows lie on.
    /// </summary>
    public static (Vector3 Point, Vector3 Out) Surface(FaceParams f, float y, float theta)
    {
        var p = Point(f, y, theta, nose: false);
        // The true surface normal, so that pieces laid on the face stand straight off it.
        const float e = 0.05f;
        var alongY = Point(f, y + e, theta, nose: false) - Point(f, y - e, theta, nose: false);
        var around = Point(f, y, theta + e / FaceRadius, nose: false) - Point(f, y, theta - e / FaceRadius, nose: false);
        var n = Loft.SafeNormalize(Vector3.Cross(alongY, around));
        var radial = p - new Vector3(0f, 162f, -0.8f);
        if (Vector3.Dot(n, radial) < 0f) n = -n;
        return (p, n == Vector3.Zero ? Loft.SafeNormalize(radial) : n);
    }

    static float G(float a) => MathF.Exp(-a * a);

    /// <summary>Catmull-Rom through the base table at height y.</summary>
    static float Table(float[] values, float y)
    {
        y = Math.Clamp(y, RowY[0], RowY[^1]);
        int r = 0;
        while (r < RowY.Length - 2 && y > RowY[r + 1]) r++;
        float t = (y - RowY[r]) / (RowY[r + 1] - RowY[r]);
        float p0 = values[Math.Max(r - 1, 0)], p1 = values[r], p2 = values[r + 1], p3 = values[Math.Min(r + 2, values.Length - 1)];
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t + (-p0 + 3f * p1 - 3f * p2 + p3) * t * t * t);
    }

    static Vector3 Point(FaceParams f, float y, float theta, bool nose)
    {
        theta = MathF.IEEERemainder(theta, MathF.Tau);
        float scale = f.Female ? 0.965f : 1f;
        float front = MathF.Max(0f, MathF.Cos(theta));
        float w = Table(Width, y), fr = Table(Front, y), bk = Table(Back, y), shift = Table(Shift, y);
        // Jaw and cheeks widen the lower face; the face's own width fades out above the brow.
        float jaw = Loft.SmoothStep(157.5f, 153.5f, y);
        w *= 1f + (f.Jaw - 1f) * jaw * (y < 152f ? 0.6f : 1f);
        if (f.Female) w *= 1f - 0.07f * jaw;
        w *= 1f + (f.Cheek - 1f) * G((y - 160.5f) / 1.8f) * front;
        w *= 1f + (f.Width - 1f) * Loft.SmoothStep(168f, 164f, y) * front;
        var q = Loft.Superellipse(theta, MathF.Cos(theta) >= 0f ? fr : bk, w, 2.3f);
        float forward = Relief(f, y, theta, nose);
        var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
        var p = new Vector3(q.Y * scale, y, (q.X + shift) * scale) + dir * forward;
        // A longer face drops the chin; the mouth hardly moves, so moustaches fit every face.
        p.Y -= f.Length * Loft.SmoothStep(156.5f, 151.5f, y);
        return p;
    }

    /// <summary>How far the face's features stand out of the base shape at height y and angle θ, in centimetres.</summary>
    static float Relief(FaceParams f, float y, float theta, bool nose)
    {
        float mask = Loft.SmoothStep(1.75f, 1.35f, MathF.Abs(theta));
        if (mask <= 0f) return 0f;
        float x = MathF.Abs(theta) * FaceRadius;
        float d = 0f;
        if (nose) d += Nose(f, x, y);
        // Eye sockets, and the brow ridge over them.
        float ex = EyeX(f);
        d -= 0.55f * G((x - ex) / 1.7f) * G((y - 163.4f) / 1.25f);
        float ridge = (f.Female ? 0.35f : 0.65f) + 0.6f * f.Brow;
        d += ridge * G((y - 165.9f - 0.08f * x) / 0.9f) * (1f - Loft.SmoothStep(4.5f, 6.8f, x));
        // Cheekbones, and the hollow under them on the leaner faces.
        d += (f.Female ? 0.6f : 0.45f) * f.Cheek * G((x - 4.6f) / 1.4f) * G((y - (f.Female ? 161f : 160.6f)) / 1.2f);
        d -= 0.25f * G((x - 4.9f) / 1.3f) * G((y - 157.6f) / 1.2f);
        // Lips either side of the mouth line, the dip under the lower lip, and the chin.
        float mw = MouthHalfWidth(f), lips = f.Lips * (f.Female ? 1.3f : 1f);
        d += 0.38f * lips * G((y - 155.95f) / 0.45f) * (1f - Loft.SmoothStep(0.6f * mw, mw, x));
        d += 0.45f * lips * G((y - 154.85f) / 0.5f) * (1f - Loft.SmoothStep(0.5f * mw, 0.9f * mw, x));
        d -= 0.3f * G((y - MouthY) / 0.18f) * (1f - Loft.SmoothStep(0.85f * mw, 1.1f * mw, x));
        d -= 0.3f * G((y - 153.95f) / 0.45f) * G(x / 2.2f);
        float chinWidth = f.Female ? 1.6f : 2.3f;
        d += (0.5f + 0.7f * f.Chin) * G((y - 152.4f) / 0.9f) * MathF.Exp(-MathF.Pow(x / chinWidth, f.Female ? 2f : 4f));
        // The corner of the jaw stands out on the square faces.
        d += (f.Female ? 0.15f : 0.5f) * f.Jaw * G((MathF.Abs(theta) - 1.2f) / 0.3f) * G((y - 152.6f) / 1.1f);
        return d * mask;
    }

    static float EyeX(FaceParams f) => 3.25f * f.EyeSpacing;
    static float MouthHalfWidth(FaceParams f) => (f.Female ? 2.0f : 2.2f) * (1f + 0.25f * f.Mouth);

    static float Nose(FaceParams f, float x, float y)
    {
        float rise = Loft.Keyed(y, stackalloc float[] { 156.6f, 157.1f, 157.6f, 158.1f, 159f, 160.5f, 162f, 163.5f, 165f, 166f },
            stackalloc float[] { 0f, 0.9f, 1.85f, 2.15f, 1.75f, 1.25f, 0.85f, 0.55f, 0.35f, 0.1f }) * f.Nose;
        rise += f.Hook * 0.4f * G((y - 161f) / 1.3f);
        float nw = f.NoseWidth;
        float half = Loft.Keyed(y, stackalloc float[] { 156.6f, 157.4f, 158.2f, 159.5f, 162f, 165f },
            stackalloc float[] { 1.5f * nw, 1.45f * nw, 1.0f * nw, 0.8f, 0.65f, 0.7f });
        float d = rise * G(x / half * 0.9f);
        // The wings either side of the tip.
        d += 0.55f * G((x - 1.05f * nw) / 0.55f) * G((y - 157.55f) / 0.55f);
        return d;
    }

    /// <summary>How dark a point of the face is for lack of light getting in, and how much it takes the lips' tint.</summary>
    static (float Occlusion, float Lip) Shade(FaceParams f, float y, float theta)
    {
        if (MathF.Cos(theta) <= 0.2f) return (0f, 0f);
        float x = MathF.Abs(theta) * FaceRadius, nw = f.NoseWidth, mw = MouthHalfWidth(f);
        float occ = 0.75f * G((x - 0.55f * nw) / 0.3f) * G((y - NoseBaseY) / 0.22f);
        occ += 0.3f * G((x - 1.65f * nw) / 0.35f) * G((y - 157.8f) / 0.6f);
        // The sides of the bridge, so the nose reads even in a light from the front.
        float side = Loft.Keyed(y, stackalloc float[] { 158f, 160f, 163f }, stackalloc float[] { 1.3f * nw, 0.95f, 0.85f });
        occ += 0.22f * G((x - side) / 0.35f) * Loft.SmoothStep(157.6f, 158.4f, y) * Loft.SmoothStep(164.5f, 163f, y);
        occ += 0.85f * G((y - MouthY) / 0.12f) * (1f - Loft.SmoothStep(0.8f * mw, 1.15f * mw, x));
        occ += 0.25f * G((x - EyeX(f)) / 1.5f) * G((y - 163.9f) / 1.0f);
        occ += 0.2f * G((y - 153.95f) / 0.4f) * G(x / 1.6f);
        float lip = MathF.Max(G((y - 155.95f) / 0.42f), G((y - 154.85f) / 0.5f)) * (1f - Loft.SmoothStep(0.7f * mw, 1.0f * mw, x));
        return (MathF.Min(occ, 0.9f), lip * (f.Female ? 0.9f : 0.6f));
    }

    /// <summary>Column angles, crowded over the face where the features need them.</summary>
    static float Column(int i)
    {
        float s = (float)i / Cols * 2f;
        if (s > 1f) s -= 2f;
        const float k = 0.32f;
        return MathF.PI * s * (k + (1f - k) * s * s);
    }

    public static MeshBuilder Build(FaceParams f)
    {
        var mb = new MeshBuilder();
        var neck = Seams.Neck;
        var neckTop = Seams.TorsoRing(new Vector3(0f, 149.2f, -1.4f), 5.8f, 5.7f, 2.2f);
        var seamIds = Loft.AddRing(mb, neck.Points, neck.Weights, fixedNormals: true);
        var neckIds = Loft.AddRing(mb, neckTop, SkinWeights.Blend(DollBone.Neck, DollBone.Head, 0.3f));
        Loft.Bridge(mb, seamIds, neckIds, DollColorType.Skin);
        var rows = new int[Rows.Length][];
        for (int r = 0; r < Rows.Length; r++)
        {
            var w = r == 0 ? SkinWeights.Blend(DollBone.Neck, DollBone.Head, 0.7f) : SkinWeights.Of(DollBone.Head);
            float y = Rows[r];
            rows[r] = Loft.AddRing(mb, Enumerable.Range(0, Cols).Select(i => Point(f, y, Column(i), nose: true)).ToArray(), w);
            for (int i = 0; i < Cols; i++)
            {
                var (occ, lip) = Shade(f, y, Column(i));
                mb.SetShade(rows[r][i], occ, lip);
            }
        }
        // The neck's own ring count steps up to the head's columns on the neck itself, so the
        // turn under the jaw is one even band of quads.
        var neckColumns = Enumerable.Range(0, Cols).Select(i =>
        {
            var q = Loft.Superellipse(Column(i), 5.8f, 5.7f, 2.2f);
            return new Vector3(q.Y, 149.9f, -1.4f + q.X);
        }).ToArray();
        var neckColumnIds = Loft.AddRing(mb, neckColumns, SkinWeights.Blend(DollBone.Neck, DollBone.Head, 0.45f));
        Loft.Zip(mb, neckIds, neckColumnIds, DollColorType.Skin);
        Loft.Bridge(mb, neckColumnIds, rows[0], DollColorType.Skin);
        for (int r = 0; r + 1 < Rows.Length; r++)
        {
            float y = (Rows[r] + Rows[r + 1]) / 2f;
            Loft.Bridge(mb, rows[r], rows[r + 1], k => Zone(f, y, MidColumn(k)));
        }
        Loft.Cap(mb, rows[^1], Top, SkinWeights.Of(DollBone.Head), Vector3.UnitY, DollColorType.Skin);
        foreach (float side in new[] { 1f, -1f })
        {
            Eye(mb, f, side);
            Ear(mb, f, side);
        }
        return mb;
    }

    static float MidColumn(int k)
    {
        float a = Column(k), b = Column((k + 1) % Cols);
        if (b < a - MathF.PI) b += MathF.Tau;
        return (a + b) / 2f;
    }

    static DollColorType Zone(FaceParams f, float y, float theta)
    {
        theta = MathF.IEEERemainder(theta, MathF.Tau);
        float c = MathF.Cos(theta), x = MathF.Abs(theta) * FaceRadius;
        float mw = MouthHalfWidth(f);
        bool lips = y is > 154.2f and < 156.5f && x < mw * 0.95f;
        bool nose = y > 156.2f && x < 1.9f * f.NoseWidth;
        if (f.Stubble && y < SurfaceDetail.StubbleTop && c > -0.3f && !lips && !nose) return DollColorType.Stubble;
        if (f.Scar == 1 && y is > 158.3f and < 163f && MathF.Abs(theta - 0.85f) < 0.07f) return DollColorType.Scar;
        if (f.Scar == 2 && y is > 165.3f and < 171f && MathF.Abs(theta + 0.62f) < 0.06f) return DollColorType.Scar;
        if (f.BodyArt == 1 && y is > 158.3f and < 161.2f && c > 0.4f && MathF.Abs(MathF.Sin(theta)) > 0.3f) return DollColorType.BodyArt;
        if (f.BodyArt == 2 && y is > 167.2f and < 171f && c > 0.85f) return DollColorType.BodyArt;
        if (f.BodyArt == 3 && y < 154.2f && c > 0.7f) return DollColorType.BodyArt;
        return DollColorType.Skin;
    }

    /// <summary>
    /// An almond-shaped eye sitting in its socket, bulging slightly like an eyeball; its vertices
    /// carry points of the eye's plane so that the shader paints white, iris, pupil and catch light.
    /// </summary>
    static void Eye(MeshBuilder mb, FaceParams f, float side)
    {
        float h = 1.0f * f.EyeSize * (f.Female ? 1.08f : 1f);
        float theta0 = side * EyeX(f) / FaceRadius;
        // The outer corner lifts by the face's tilt; both eyes share the same left-to-right frame.
        float tilt = f.EyeTilt * 0.18f * side;
        const int n = 14;
        var weights = SkinWeights.Blend(DollBone.Head, DollBone.Eyes, 0.9f);
        var center = Point(f, EyeHeight, theta0, nose: true);
        var o = Loft.SafeNormalize(center - new Vector3(0f, EyeHeight, -1.5f));
        int At(float lx, float ly, float lift)
        {
            float wx = lx, wy = ly + tilt * lx;
            var p = Point(f, EyeHeight + wy * h, theta0 + wx * h / FaceRadius, nose: true);
            var right = Loft.SafeNormalize(Vector3.Cross(Vector3.UnitY, o));
            var normal = o + (right * lx + Vector3.UnitY * ly) * 0.3f;
            int v = mb.AddVertex(p + o * lift, weights, normal);
            mb.SetEyePoint(v, new Vector2(lx, ly));
            return v;
        }
        var apex = mb.Position(At(0f, 0f, 0.42f));
        int[] Ring(float r, float lift)
        {
            var ids = new int[n];
            for (int k = 0; k < n; k++)
            {
                float a = MathF.Tau * k / n;
                float sa = MathF.Sin(a);
                ids[k] = At(1.6f * r * MathF.Cos(a), r * sa * (sa > 0f ? 1f : 0.8f), lift);
            }
            return ids;
        }
        var inner = Ring(0.55f, 0.34f);
        var outer = Ring(1f, 0.1f);
        Loft.Bridge(mb, inner, outer, DollColorType.Eyes);
        Loft.Cap(mb, inner, apex, weights, o, DollColorType.Eyes);
        // The cap adds its own apex: mark it too, it is the iris centre.
        mb.SetEyePoint(mb.VertexCount - 1, Vector2.Zero);
    }

    /// <summary>An ear: a flattened, cupped lens grown out of the side of the head, its bowl shaded.</summary>
    static void Ear(MeshBuilder mb, FaceParams f, float side)
    {
        var basePoint = Point(f, 161.8f, side * MathF.PI / 2f, nose: false);
        float size = f.Ear;
        var o = Loft.SafeNormalize(new Vector3(side * 0.94f, 0f, 0.34f));
        var tiltBack = Quaternion.CreateFromAxisAngle(o, side * 0.26f);
        var up = Vector3.Transform(Vector3.UnitY, tiltBack);
        var across = Loft.SafeNormalize(Vector3.Cross(up, o));
        var c = basePoint + new Vector3(side * 0.1f, 0f, -1.2f);
        var w = SkinWeights.Of(DollBone.Head);
        var tube = new Tube();
        (float T, float K)[] rings = { (-0.9f, 0.55f), (-0.2f, 0.95f), (0.35f, 1f), (0.75f, 0.82f) };
        foreach (var (t, k) in rings)
        {
            var pts = new Vector3[10];
            for (int i = 0; i < pts.Length; i++)
            {
                float a = MathF.Tau * i / pts.Length;
                float s = MathF.Sin(a);
                // Narrower towards the lobe.
                float wide = 1.75f * (s < 0f ? 1f + 0.22f * s : 1f);
                pts[i] = c + o * t + (across * (MathF.Cos(a) * wide) + up * (s * 3.0f)) * (k * size);
            }
            tube.Add(pts, w);
        }
        var ids = tube.Emit(mb, DollColorType.Skin);
        Loft.Cap(mb, ids[0], c - o * 1.1f, w, -o, DollColorType.Skin);
        // The bowl dips back in from the rim.
        Loft.Cap(mb, ids[^1], c + o * 0.15f + across * (0.2f * side), w, o, DollColorType.Skin);
        mb.SetShade(mb.VertexCount - 1, 0.65f);
    }
}
