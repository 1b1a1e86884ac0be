using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Where the features of a head mesh are, found from its colour zones and shape (the two painted
/// eyes, the centre line between them, the nose tip and the mouth line below it), and the morph
/// targets of the avatar expressions that move them: eyes that close, squint, widen and look
/// round; a jaw that opens; lips that spread, round and lift at the corners; brows that rise,
/// fall and tilt. Lengths scale with the distance between the eyes, so every face gets the same
/// expression at its own size.
/// </summary>
internal sealed class FaceRig
{
    /// <summary>The expressions made, in the order their morph targets are written.</summary>
    public static readonly IReadOnlyList<string> Expressions =
    [
        "neutral", "happy", "angry", "sad", "relaxed", "surprised", "aa", "ih", "ou", "ee", "oh",
        "blink", "blinkLeft", "blinkRight", "lookUp", "lookDown", "lookLeft", "lookRight",
    ];

    // Our content's eyes stand 6.5 units apart; every length below is for that face.
    const float ModelEyeDistance = 6.5f;

    readonly float scale, centreX, headCentreZ, mouthY, mouthZ, mouthHalfWidth, eyeHalfDistance;
    readonly Eye right, left;

    FaceRig(float scale, float centreX, float headCentreZ, float mouthY, float mouthZ, float eyeHalfDistance, Eye right, Eye left)
    {
        this.scale = scale;
        this.centreX = centreX;
        this.headCentreZ = headCentreZ;
        this.mouthY = mouthY;
        this.mouthZ = mouthZ;
        this.eyeHalfDistance = eyeHalfDistance;
        mouthHalfWidth = 0.68f * eyeHalfDistance;
        this.right = right;
        this.left = left;
    }

    /// <summary>One painted eye: its centre, half extents and the direction it faces.</summary>
    readonly record struct Eye(Vector3 Centre, float HalfWidth, float HalfHeight, Vector3 Out, float Lift);

    /// <summary>The rig of a head mesh, or null when it has no pair of eyes or no mouth to find.</summary>
    public static FaceRig? Of(Platform.Rendering.Mesh head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var p = head.Positions;
        var zones = head.ColorZones;
        if (zones.Length != p.Length) return null;
        var eyes = Enumerable.Range(0, p.Length).Where(v => zones[v] == (byte)DollColorType.Eyes).ToList();
        if (eyes.Count < 6) return null;
        float mid = eyes.Average(v => p[v].X);
        var sides = new[] { eyes.Where(v => p[v].X > mid).ToList(), eyes.Where(v => p[v].X <= mid).ToList() };
        if (sides.Any(s => s.Count < 3)) return null;
        var centres = sides.Select(s => s.Aggregate(Vector3.Zero, (a, v) => a + p[v]) / s.Count).ToArray();
        float distance = MathF.Abs(centres[0].X - centres[1].X);
        if (!(distance > 0f)) return null;
        float k = distance / ModelEyeDistance;
        float eyeY = (centres[0].Y + centres[1].Y) / 2f;

        // The head's middle at eye height, front to back.
        var band = Enumerable.Range(0, p.Length).Where(v => zones[v] != (byte)DollColorType.Eyes && MathF.Abs(p[v].Y - eyeY) < 2f * k).ToList();
        if (band.Count == 0) return null;
        float headCentreZ = (band.Max(v => p[v].Z) + band.Min(v => p[v].Z)) / 2f;

        // Down the face's centre line: the nose tip stands out most; the mouth line is the deepest notch under it.
        var line = Enumerable.Range(0, p.Length)
            .Where(v => zones[v] != (byte)DollColorType.Eyes && MathF.Abs(p[v].X - mid) < 0.35f * k && p[v].Z > headCentreZ).ToList();
        var nose = line.Where(v => p[v].Y < eyeY - 2f * k && p[v].Y > eyeY - 8f * k).ToList();
        if (nose.Count == 0) return null;
        float noseY = p[nose.MaxBy(v => p[v].Z)].Y;
        var mouth = line.Where(v => p[v].Y < noseY - 0.8f * k && p[v].Y > noseY - 3.2f * k).ToList();
        if (mouth.Count == 0) return null;
        int notch = mouth.MinBy(v => p[v].Z);

        var rig = new Eye[2];
        for (int s = 0; s < 2; s++)
        {
            var c = centres[s];
            var outward = Vector3.Normalize(new Vector3(c.X - mid, 0f, c.Z - headCentreZ));
            float halfWidth = sides[s].Max(v => MathF.Abs(p[v].X - c.X));
            float halfHeight = sides[s].Max(v => MathF.Abs(p[v].Y - c.Y));
            float lift = sides[s].Max(v => Vector3.Dot(p[v] - c, outward));
            rig[s] = new Eye(c, MathF.Max(halfWidth, 1e-3f), MathF.Max(halfHeight, 1e-3f), outward, lift);
        }
        return new FaceRig(k, mid, headCentreZ, p[notch].Y, p[notch].Z, distance / 2f, rig[0], rig[1]);
    }

    /// <summary>
    /// The morph targets a mesh of the head gets, one per expression in <see cref="Expressions"/>:
    /// the head itself (eyes and mouth), the brows and the facial hair (which moves with the jaw).
    /// Other slots get none.
    /// </summary>
    public IReadOnlyList<FaceMorph> Morphs(Platform.Rendering.Mesh mesh, DollPartType slot)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (slot is not (DollPartType.Head or DollPartType.Eyebrows or DollPartType.FacialHair)) return [];
        var zones = mesh.ColorZones.Length == mesh.VertexCount ? mesh.ColorZones : new byte[mesh.VertexCount];
        return Expressions.Select(name =>
        {
            var deltas = new Vector3[mesh.VertexCount];
            for (int v = 0; v < deltas.Length; v++)
            {
                var p = mesh.Positions[v];
                deltas[v] = slot switch
                {
                    DollPartType.Eyebrows => Brow(name, p),
                    DollPartType.FacialHair => Mouth(name, p),
                    _ when zones[v] == (byte)DollColorType.Eyes => EyeMove(name, p),
                    _ => Mouth(name, p) + Cheek(name, p),
                };
            }
            return new FaceMorph(name, deltas);
        }).Where(m => m.Deltas.Any(d => d != Vector3.Zero)).ToList();
    }

    static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Bell(float a) => MathF.Exp(-a * a);

    // ---- eyes ---------------------------------------------------------------------------

    Vector3 EyeMove(string expression, Vector3 p)
    {
        // The figure's right is at +x.
        bool isRight = p.X > centreX;
        var eye = isRight ? right : left;
        float squash = expression switch
        {
            "blink" => 1f,
            "blinkRight" => isRight ? 1f : 0f,
            "blinkLeft" => isRight ? 0f : 1f,
            "happy" => 0.6f,
            "relaxed" => 0.5f,
            "angry" => 0.3f,
            "sad" => 0.25f,
            "surprised" => -0.3f,
            _ => 0f,
        };
        var d = Vector3.Zero;
        if (squash != 0f)
        {
            // Closing: the eye flattens onto its middle line and, shut, sinks under the lids' skin.
            d.Y = (eye.Centre.Y - p.Y) * squash;
            if (squash >= 1f) d -= eye.Out * (eye.Lift + 0.5f * scale);
        }
        var look = expression switch
        {
            "lookLeft" => new Vector2(-1f, 0f),
            "lookRight" => new Vector2(1f, 0f),
            "lookUp" => new Vector2(0f, 0.7f),
            "lookDown" => new Vector2(0f, -0.7f),
            _ => Vector2.Zero,
        };
        if (look != Vector2.Zero)
        {
            // The eye's crown (the iris) shifts towards the gaze; its rim stays in the socket.
            float crown = Math.Clamp(Vector3.Dot(p - eye.Centre, eye.Out) / MathF.Max(eye.Lift, 1e-3f), 0f, 1f);
            d.X += look.X * 0.35f * eye.HalfWidth * crown;
            d.Y += look.Y * 0.5f * eye.HalfHeight * crown;
        }
        return d;
    }

    // ---- mouth ---------------------------------------------------------------------------

    readonly record struct MouthShape(float Open, float Spread, float Round, float Corners);

    static MouthShape ShapeOf(string expression) => expression switch
    {
        "aa" => new(1f, 0f, 0f, 0f),
        "ih" => new(0.3f, 0.18f, 0f, 0f),
        "ou" => new(0.35f, 0f, 0.4f, 0f),
        "ee" => new(0.2f, 0.32f, 0f, 0.1f),
        "oh" => new(0.7f, 0f, 0.22f, 0f),
        "happy" => new(0.1f, 0.12f, 0f, 0.55f),
        "relaxed" => new(0f, 0.06f, 0f, 0.25f),
        "sad" => new(0f, -0.04f, 0f, -0.4f),
        "angry" => new(0f, -0.06f, 0f, -0.3f),
        "surprised" => new(0.55f, 0f, 0.1f, 0f),
        // A face at rest: the lips closed a little firmer.
        "neutral" => new(-0.04f, 0f, 0f, 0f),
        _ => default,
    };

    Vector3 Mouth(string expression, Vector3 p)
    {
        var shape = ShapeOf(expression);
        if (shape == default || p.Z < mouthZ - 2.5f * scale) return Vector3.Zero;
        float dx = p.X - centreX, ax = MathF.Abs(dx);
        float dy = p.Y - mouthY;
        float lips = 1f - SmoothStep(0.9f * mouthHalfWidth, 1.8f * mouthHalfWidth, ax);
        float jaw = 1f - SmoothStep(1.2f * mouthHalfWidth, 2.8f * mouthHalfWidth, ax);
        float band = 1f - SmoothStep(0.5f * scale, 1.6f * scale, MathF.Abs(dy));
        var d = Vector3.Zero;

        // The jaw opens by about a unit (scaled); the upper lip lifts a little; the seam between them sinks in.
        float open = shape.Open * scale;
        if (dy < -0.02f * scale) d.Y -= open * jaw * (1f - SmoothStep(3f * scale, 6f * scale, -dy));
        else if (dy > 0.02f * scale) d.Y += 0.25f * open * lips * (1f - SmoothStep(0f, 1.2f * scale, dy));
        else d.Y -= 0.4f * open * lips;
        d.Z -= 0.8f * MathF.Max(open, 0f) * lips * Bell(dy / (0.15f * scale));

        d.X += shape.Spread * dx * lips * band;
        d.X -= shape.Round * dx * lips * band;
        d.Z += shape.Round * 0.8f * scale * lips * band;

        float corner = Bell((ax - mouthHalfWidth) / (0.5f * mouthHalfWidth)) * band;
        d.Y += shape.Corners * scale * corner;
        return d;
    }

    Vector3 Cheek(string expression, Vector3 p)
    {
        float lift = expression switch { "happy" => 0.3f, "relaxed" => 0.12f, _ => 0f };
        if (lift == 0f || p.Z < headCentreZ) return Vector3.Zero;
        float ax = MathF.Abs(p.X - centreX);
        float w = Bell((ax - 1.6f * mouthHalfWidth) / (0.6f * mouthHalfWidth)) * Bell((p.Y - (mouthY + 3.5f * scale)) / (1.5f * scale));
        return new Vector3(0f, lift * scale * w, 0f);
    }

    // ---- brows ---------------------------------------------------------------------------

    Vector3 Brow(string expression, Vector3 p)
    {
        // Whole brow up or down, and its inner end (towards the nose) on its own.
        var (raise, inner, gather) = expression switch
        {
            "surprised" => (0.7f, 0.1f, 0f),
            "happy" => (0.2f, 0f, 0f),
            "angry" => (-0.3f, -0.45f, 0.15f),
            "sad" => (-0.1f, 0.55f, 0.05f),
            "relaxed" => (-0.1f, 0f, 0f),
            "neutral" => (-0.05f, 0f, 0f),
            _ => (0f, 0f, 0f),
        };
        if (raise == 0f && inner == 0f) return Vector3.Zero;
        float dx = p.X - centreX;
        float u = MathF.Abs(dx) / eyeHalfDistance;
        float innerEnd = 1f - SmoothStep(0.3f, 1.4f, u);
        return new Vector3(-MathF.Sign(dx) * gather * scale * innerEnd, (raise + inner * innerEnd) * scale, 0f);
    }
}
