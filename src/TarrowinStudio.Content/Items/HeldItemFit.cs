using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Items;

/// <summary>
/// Turns an item sketched around its grip into the mesh its catalogue placement expects: the
/// slot node sits at the hand plus the entry's translation, turned by the entry's rotation and
/// scaled by its scale, so the mesh is built at the inverse of that, measured from the hand's
/// rest frame, so that the grip lands in the palm at the hold's orientation.
/// </summary>
internal sealed class HeldItemFit
{
    /// <summary>Where a fist grips, from the right hand bone at rest, in centimetres.</summary>
    public static readonly Vector3 RightFist = new(-1.0f, -7.0f, 0.8f);

    /// <summary>Where the finger tips hold an arrow's nock, from the right hand bone at rest.</summary>
    public static readonly Vector3 RightNock = new(-0.5f, -10f, 1.2f);

    /// <summary>Where a shield's middle sits on the forearm, from the right hand bone at rest.</summary>
    public static readonly Vector3 RightForearm = new(7.5f, 10f, 0f);

    const float AimTiltDegrees = 12f;

    static readonly Lazy<HeldItemFit> StandardFit = new(() => new HeldItemFit(DollPartData.CreateWithoutTemplate(), SkeletonDollFactory.Create()));

    readonly Dictionary<string, (DollPartType Slot, List<PartData> Entries)> placements = new(StringComparer.Ordinal);
    readonly Quaternion rightRest;
    readonly Quaternion leftRest;
    readonly Vector3 rightShift;
    readonly Vector3 leftShift;

    /// <summary>Fits to a catalogue's placements and to the rest frames of the weapon slots' constraint sources in a skeleton doll.</summary>
    public HeldItemFit(DollPartData catalogue, Node skeletonDoll)
    {
        foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft })
        {
            if (!catalogue.DollPartChoices.TryGetValue(slot, out var entries)) continue;
            foreach (var e in entries)
            {
                if (!e.GetStaticMeshId.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal)) continue;
                if (placements.TryGetValue(e.Id, out var known))
                {
                    // The right hand's placement wins: it is the hand every held item can take.
                    if (known.Slot == slot) known.Entries.Add(e);
                    continue;
                }
                placements[e.Id] = (slot, new List<PartData> { e });
            }
        }
        // The slot node follows its constraint's source, so that source's rest frame is what an item is
        // fitted in: a hand bone, or a grip frame under it (its offset from the bone is in metres, doll axes).
        (Quaternion, Vector3) Rest(DollPartType slot, DollPartData.DollBone bone)
        {
            var source = skeletonDoll.Find(DollPartController.PartsRootName + "/" + DollPartTypes.SlotNodeNames[slot])?.GetComponent<ParentConstraint>()?.Source
                ?? throw new ArgumentException($"The skeleton doll has no held-item slot {slot} with a constraint source.", nameof(skeletonDoll));
            var hand = skeletonDoll.FindDeep(DollPartData.BoneNodeNames[bone]) ?? source;
            return (source.Rotation, source.Position - hand.Position);
        }
        (rightRest, rightShift) = Rest(DollPartType.WeaponsRight, DollPartData.DollBone.HandR);
        (leftRest, leftShift) = Rest(DollPartType.WeaponsLeft, DollPartData.DollBone.HandL);
    }

    /// <summary>The fit for the built-in catalogue's held items and the standard skeleton.</summary>
    public static HeldItemFit Standard => StandardFit.Value;

    /// <summary>Every held-item id the catalogue registers.</summary>
    public IEnumerable<string> Ids => placements.Keys;

    public bool Knows(string id) => placements.ContainsKey(id);

    /// <summary>The catalogue entries a mesh is fitted to (three for sized bows).</summary>
    public IReadOnlyList<PartData> FittedEntries(string id) => placements[id].Entries;

    /// <summary>The grip point and the item-to-hand rotation of a hold, relative to the hand bone at rest, world axes.</summary>
    public static (Vector3 Grip, Quaternion Turn) HoldFrame(ItemHold hold, bool left)
    {
        // Right hand; item x, y, z go to these doll directions.
        var fist = FromAxes(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);
        (Vector3 grip, Quaternion turn) = hold switch
        {
            ItemHold.Aim => (RightFist, Quaternion.CreateFromAxisAngle(Vector3.UnitX, AimTiltDegrees * MathF.PI / 180f) * fist),
            ItemHold.Hang => (RightFist, Quaternion.Identity),
            ItemHold.Forearm => (RightForearm, FromAxes(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX)),
            ItemHold.Nock => (RightNock, fist),
            _ => (RightFist, fist),
        };
        if (!left) return (grip, turn);
        // Mirror across the body's middle, and the item across its own side axis, so it stays a rotation.
        var m = new Matrix4x4(-1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        var r = Matrix4x4.CreateFromQuaternion(turn);
        var mirrored = m * r * m;
        return (new Vector3(-grip.X, grip.Y, grip.Z), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(mirrored)));
    }

    static Quaternion FromAxes(Vector3 x, Vector3 y, Vector3 z) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)));

    /// <summary>
    /// The map from item space (centimetres) to mesh space for an id: position map and normal turn.
    /// A single placement keeps the item life-size; sized entries share one mesh, life-size at scale 100,
    /// with the grip offset that best fits all sizes.
    /// </summary>
    public (Func<Vector3, Vector3> Place, Quaternion Turn) MapFor(string id, ItemHold hold)
    {
        var (slot, entries) = placements[id];
        bool left = slot != DollPartType.WeaponsRight;
        var rest = left ? leftRest : rightRest;
        var shift = left ? leftShift : rightShift;
        var (gripCm, holdTurn) = HoldFrame(hold, left);
        var inverseRest = Quaternion.Inverse(rest);
        var e = Euler.ToQuaternion(entries[0].ParentRotationContraints);
        var inverseE = Quaternion.Inverse(e);
        // Grip and item axes in the hand's own frame, in metres.
        var grip = Vector3.Transform(gripCm / 100f - shift, inverseRest);
        var shape = Quaternion.Normalize(inverseRest * holdTurn);
        float k;
        Vector3 u;
        if (entries.Count == 1)
        {
            float w = entries[0].Scale.X / 100f;
            k = 1f / w;
            u = grip / w - entries[0].ParentSourceContraints;
        }
        else
        {
            // Least squares over the sizes: each size s puts the grip at (s/100)(t + u).
            k = 1f;
            Vector3 sum = Vector3.Zero;
            float weights = 0f;
            foreach (var entry in entries)
            {
                float w = entry.Scale.X / 100f;
                sum += w * w * (grip / w - entry.ParentSourceContraints);
                weights += w * w;
            }
            u = sum / weights;
        }
        var turn = Quaternion.Normalize(inverseE * shape);
        Vector3 Place(Vector3 centimetres) => Vector3.Transform(Vector3.Transform(centimetres / 100f, shape) * k + u, inverseE) / 100f;
        return (Place, turn);
    }
}
