using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Catalogue;

/// <summary>One catalogue entry: a part's identity and everything needed to show it. Never changed after construction.</summary>
public sealed class PartData
{
    static readonly Vector3 HeldItemScale = new(100f, 100f, 100f);

    readonly string id;
    readonly DollPartType type;
    readonly string staticMeshId;
    readonly DollPartData.DollBone dollBone;
    readonly Vector3 center;
    readonly Vector3 extent;
    readonly DollPartData.DollBone[] bones;
    readonly Vector3 parentSourceConstraints;
    readonly Vector3 parentRotationConstraints;
    readonly Vector3 meshRotation;
    readonly Vector3 meshOffset;
    readonly Vector3 scale;
    readonly PartConfig partConfig;
    readonly Mesh? mesh;
    readonly IReadOnlyList<AnimationData.Style>? compatibleStances;

    /// <summary>A skinned part of the character template; its identity is (id, absent, absent).</summary>
    public PartData(string id, DollPartType type, Mesh mesh, string staticMeshId, DollPartData.DollBone bone,
        Vector3 center, Vector3 extent, DollPartData.DollBone[] bones)
    {
        this.id = id;
        this.type = type;
        this.mesh = mesh;
        this.staticMeshId = staticMeshId;
        dollBone = bone;
        this.center = center;
        this.extent = extent;
        this.bones = (DollPartData.DollBone[])bones.Clone();
        partConfig = new PartConfig(id);
    }

    /// <summary>A held item at the fixed scale 100; its identity is (id, absent, hand).</summary>
    public PartData(string id, DollPartType type, string staticMeshId, DollPartData.DollBone bone,
        Vector3 center, Vector3 extent, DollPartData.DollBone[] bones,
        Vector3 parentSourceConstraints, Vector3 parentRotationConstraints, Vector3 meshRotation, Vector3 meshOffset,
        string rightLeftIndicator, IReadOnlyList<AnimationData.Style> compatibleStances)
        : this(id, type, staticMeshId, bone, center, extent, bones, parentSourceConstraints, parentRotationConstraints,
            HeldItemScale, meshRotation, meshOffset, rightLeftIndicator, null, compatibleStances)
    {
    }

    /// <summary>A held item with its own scale and size variant; its identity is (id, size, hand).</summary>
    public PartData(string id, DollPartType type, string staticMeshId, DollPartData.DollBone bone,
        Vector3 center, Vector3 extent, DollPartData.DollBone[] bones,
        Vector3 parentSourceConstraints, Vector3 parentRotationConstraints, Vector3 scale, Vector3 meshRotation, Vector3 meshOffset,
        string rightLeftIndicator, string? scaleIndicator, IReadOnlyList<AnimationData.Style> compatibleStances)
    {
        this.id = id;
        this.type = type;
        this.staticMeshId = staticMeshId;
        dollBone = bone;
        this.center = center;
        this.extent = extent;
        this.bones = (DollPartData.DollBone[])bones.Clone();
        this.parentSourceConstraints = parentSourceConstraints;
        this.parentRotationConstraints = parentRotationConstraints;
        this.scale = scale;
        this.meshRotation = meshRotation;
        this.meshOffset = meshOffset;
        this.compatibleStances = compatibleStances;
        partConfig = new PartConfig(id) { ScaleIndicator = scaleIndicator, RightLeftIndicator = rightLeftIndicator };
    }

    public string Id => id;
    public DollPartType Type => type;

    /// <summary>The skinned mesh of a template part; absent for held items.</summary>
    public Mesh? GetMesh => mesh;

    /// <summary>Resource path of the non-skinned version of the part.</summary>
    public string GetStaticMeshId => staticMeshId;

    /// <summary>Root bone of a skinned part; <see cref="DollPartData.DollBone.Root"/> for held items.</summary>
    public DollPartData.DollBone GetBone => dollBone;

    public Vector3 Center => center;
    public Vector3 Extent => extent;

    /// <summary>The skinned mesh's bones in the mesh's own order; empty for held items.</summary>
    public IReadOnlyList<DollPartData.DollBone> GetBones => bones;

    public Vector3 ParentSourceContraints => parentSourceConstraints;
    public Vector3 ParentRotationContraints => parentRotationConstraints;
    public Vector3 MeshRotation => meshRotation;
    public Vector3 MeshOffset => meshOffset;

    /// <summary>Default local scale of an attached item; zero for template parts, which have no scale of their own.</summary>
    public Vector3 Scale => scale;

    /// <summary>Stances in which a held item may be held; absent for template parts.</summary>
    public IReadOnlyList<AnimationData.Style>? CompatibleStances => compatibleStances;

    /// <summary>The part's identity; shared, never to be modified.</summary>
    public PartConfig Config => partConfig;

    /// <summary>
    /// The partner slot's part id for a part id: the slot's left/right token replaced by the partner's.
    /// For legs the id, not the slot, decides the direction. Slots without a partner are an argument error.
    /// </summary>
    public static string MirrorPartId(string meshId, DollPartType type)
    {
        ArgumentNullException.ThrowIfNull(meshId);
        var (from, to) = type switch
        {
            DollPartType.ArmUpperRight => ("ArmUpperRight", "ArmUpperLeft"),
            DollPartType.ArmUpperLeft => ("ArmUpperLeft", "ArmUpperRight"),
            DollPartType.ArmLowerRight => ("ArmLowerRight", "ArmLowerLeft"),
            DollPartType.ArmLowerLeft => ("ArmLowerLeft", "ArmLowerRight"),
            DollPartType.HandRight => ("HandRight", "HandLeft"),
            DollPartType.HandLeft => ("HandLeft", "HandRight"),
            DollPartType.LegRight or DollPartType.LegLeft =>
                meshId.Contains("LegRight", StringComparison.Ordinal) ? ("LegRight", "LegLeft") : ("LegLeft", "LegRight"),
            DollPartType.ShoulderAttachmentRight => ("ShoulderAttachRight", "ShoulderAttachLeft"),
            DollPartType.ShoulderAttachmentLeft => ("ShoulderAttachLeft", "ShoulderAttachRight"),
            DollPartType.ElbowAttachmentRight => ("ElbowAttachRight", "ElbowAttachLeft"),
            DollPartType.ElbowAttachmentLeft => ("ElbowAttachLeft", "ElbowAttachRight"),
            DollPartType.KneeAttachmentRight => ("KneeAttachRight", "KneeAttachLeft"),
            DollPartType.KneeAttachmentLeft => ("KneeAttachLeft", "KneeAttachRight"),
            DollPartType.WeaponsRight => ("WeaponRight", "WeaponLeft"),
            DollPartType.WeaponsLeft => ("WeaponLeft", "WeaponRight"),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "The slot has no left/right partner."),
        };
        return meshId.Replace(from, to, StringComparison.Ordinal);
    }

    public override string ToString() => $"{type} {partConfig}";
}
