using System.Collections.ObjectModel;
using System.Numerics;
using static TarrowinStudio.Doll.PartScaling;

namespace TarrowinStudio.Doll;

/// <summary>
/// Body builds and sliders over the scale regions, and region edits that keep the head's own size
/// and both sides together. The head hangs under the body and the upper body, so their scales
/// would stretch it too: every change to them is taken back out of the head's own scale.
/// </summary>
internal static class BodyShape
{
    /// <summary>A slider's share of one region: the region's scale on each axis goes with the slider's factor to this power.</summary>
    readonly record struct Share(ScaleableParts Region, Vector3 Power);

    static readonly Vector3 Breadth = new(0f, 1f, 1f);

    static readonly ReadOnlyDictionary<BodyMeasure, Share[]> Shares = new(new Dictionary<BodyMeasure, Share[]>
    {
        [BodyMeasure.Height] = new[] { new Share(ScaleableParts.Body, Vector3.UnitX) },
        [BodyMeasure.Build] = new[]
        {
            new Share(ScaleableParts.UpperBody, Breadth),
            new Share(ScaleableParts.Leg_Right, Breadth), new Share(ScaleableParts.Leg_Left, Breadth),
        },
        [BodyMeasure.Muscle] = new[]
        {
            new Share(ScaleableParts.Arm_Right, Breadth), new Share(ScaleableParts.Arm_Left, Breadth),
            // The forearms and lower legs inherit the upper limb's breadth; a little taken back tapers them.
            new Share(ScaleableParts.Lower_Arm_Right, Breadth * -0.35f), new Share(ScaleableParts.Lower_Arm_Left, Breadth * -0.35f),
            new Share(ScaleableParts.Leg_Right, Breadth * 0.3f), new Share(ScaleableParts.Leg_Left, Breadth * 0.3f),
            new Share(ScaleableParts.UpperBody, new Vector3(0f, 0f, 0.3f)),
        },
        [BodyMeasure.HeadSize] = new[] { new Share(ScaleableParts.Head, Vector3.One) },
    });

    /// <summary>The lowest and highest value of each slider (a range of one or more shows two decimals).</summary>
    public static (float Min, float Max) Range(BodyMeasure measure) => measure == BodyMeasure.Height ? (0.5f, 1.5f) : (0.6f, 1.6f);

    /// <summary>The label the scale view shows for each slider.</summary>
    public static string Label(BodyMeasure measure) => measure switch
    {
        BodyMeasure.Height => "Height",
        BodyMeasure.Build => "Slender–stocky",
        BodyMeasure.Muscle => "Muscle",
        BodyMeasure.HeadSize => "Head size",
        _ => throw new ArgumentOutOfRangeException(nameof(measure), measure, "Not a body slider."),
    };

    /// <summary>The region of the other side, or the region itself when it has no side.</summary>
    public static ScaleableParts Mirror(ScaleableParts part)
    {
        var name = part.ToString();
        string? other = name.EndsWith("_Right", StringComparison.Ordinal) ? name[..^"_Right".Length] + "_Left"
            : name.EndsWith("_Left", StringComparison.Ordinal) ? name[..^"_Left".Length] + "_Right" : null;
        return other != null && Enum.TryParse<ScaleableParts>(other, out var mirrored) ? mirrored : part;
    }

    /// <summary>A slider's value read from the doll: one region of its own, or for the head its size on the figure.</summary>
    public static float Get(DollPartController doll, BodyMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(doll);
        return measure switch
        {
            BodyMeasure.Height => doll.GetXScaleOnPart(ScaleableParts.Body),
            BodyMeasure.Build => doll.GetYScaleOnPart(ScaleableParts.UpperBody),
            BodyMeasure.Muscle => doll.GetYScaleOnPart(ScaleableParts.Arm_Right),
            BodyMeasure.HeadSize => HeadSize(HeadOnFigure(doll)),
            _ => throw new ArgumentOutOfRangeException(nameof(measure), measure, "Not a body slider."),
        };
    }

    /// <summary>Moves a slider to <paramref name="value"/>: every region it shares goes with the change in proportion.</summary>
    public static void Set(DollPartController doll, BodyMeasure measure, float value)
    {
        ArgumentNullException.ThrowIfNull(doll);
        if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A body slider takes a positive number.");
        // A region at (or near) nothing has no proportion to keep: the slider starts again from there.
        float current = MathF.Max(Get(doll, measure), 0.01f);
        float factor = value / current;
        if (factor == 1f) return;
        foreach (var share in Shares[measure])
        {
            var scale = Scale(doll, share.Region);
            var moved = new Vector3(
                scale.X * MathF.Pow(factor, share.Power.X),
                scale.Y * MathF.Pow(factor, share.Power.Y),
                scale.Z * MathF.Pow(factor, share.Power.Z));
            SetRegion(doll, share.Region, moved, bothSides: false);
        }
    }

    /// <summary>Gives every slider the build's value.</summary>
    public static void Apply(DollPartController doll, BodyBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        foreach (var measure in Enum.GetValues<BodyMeasure>()) Set(doll, measure, build.Of(measure));
    }

    /// <summary>
    /// Sets a region's scale, the other side's too when <paramref name="bothSides"/>; a change to the
    /// body or the upper body leaves the head its size on the figure.
    /// </summary>
    public static void SetRegion(DollPartController doll, ScaleableParts part, Vector3 scale, bool bothSides)
    {
        ArgumentNullException.ThrowIfNull(doll);
        if (part is ScaleableParts.Body or ScaleableParts.UpperBody)
        {
            var before = Scale(doll, part);
            var head = Scale(doll, ScaleableParts.Head);
            doll.SetScaleOnPart(part, scale.X, scale.Y, scale.Z);
            doll.SetScaleOnPart(ScaleableParts.Head, Kept(head.X, before.X, scale.X), Kept(head.Y, before.Y, scale.Y), Kept(head.Z, before.Z, scale.Z));
            return;
        }
        doll.SetScaleOnPart(part, scale.X, scale.Y, scale.Z);
        var mirror = Mirror(part);
        if (bothSides && mirror != part) doll.SetScaleOnPart(mirror, scale.X, scale.Y, scale.Z);
    }

    /// <summary>The head's scale on the figure: its own times the body's and the upper body's.</summary>
    public static Vector3 HeadOnFigure(DollPartController doll) =>
        Scale(doll, ScaleableParts.Head) * Scale(doll, ScaleableParts.Body) * Scale(doll, ScaleableParts.UpperBody);

    /// <summary>A region's scale on its three axes.</summary>
    public static Vector3 Scale(DollPartController doll, ScaleableParts part) =>
        new(doll.GetXScaleOnPart(part), doll.GetYScaleOnPart(part), doll.GetZScaleOnPart(part));

    static float HeadSize(Vector3 onFigure) => MathF.Cbrt(MathF.Abs(onFigure.X * onFigure.Y * onFigure.Z));

    // The head's own scale on one axis once its parent goes from before to after; a parent at nothing leaves it as it is.
    static float Kept(float head, float before, float after) => after == 0f || before == 0f ? head : head * before / after;
}
