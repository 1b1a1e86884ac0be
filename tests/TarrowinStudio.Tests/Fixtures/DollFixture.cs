using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Tests.Fixtures;

/// <summary>
/// A small skeleton doll template and character template for tests: the 63 bones, the 28 slot
/// nodes, a few parts per slot (with left/right variants named as mirroring expects), and a
/// general material, registered under the paths the system loads them from.
/// </summary>
public sealed class DollFixture
{
    public const string SkeletonDollPath = "Prefabs/SkeletonDoll";
    public const string CharacterTemplatePath = DollPartData.TemplatePath;
    public const string GeneralMaterialPath = "Materials/GeneralMaterial";

    /// <summary>An id of the template that lies in an inactive subtree and must not be registered.</summary>
    public const string InactivePartId = "Chr_Torso_Male_99";

    DollFixture(Node skeletonDoll, Node characterTemplate, Material generalMaterial, FixtureResourceProvider resources, ResourceRegistry registry)
    {
        Resources = registry;
        SkeletonDoll = skeletonDoll;
        CharacterTemplate = characterTemplate;
        GeneralMaterial = generalMaterial;
        Provider = resources;
    }

    public Node SkeletonDoll { get; }
    public Node CharacterTemplate { get; }
    public Material GeneralMaterial { get; }

    /// <summary>The registry the fixture is registered with: hand it to the engine under test.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>The provider the fixture registered; tests may add more assets to it.</summary>
    public FixtureResourceProvider Provider { get; }

    /// <summary>
    /// The skeleton doll, the character template and the general material in a registry of their
    /// own; each test has its own, so nothing needs resetting.
    /// </summary>
    public static DollFixture Install() => Install(new ResourceRegistry());

    /// <summary>Registers the fixture's assets with <paramref name="resources"/>.</summary>
    public static DollFixture Install(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var provider = new FixtureResourceProvider();
        var fixture = new DollFixture(BuildSkeletonDoll(), BuildCharacterTemplate(), BuildGeneralMaterial(), provider, resources);
        provider.Add(SkeletonDollPath, fixture.SkeletonDoll);
        provider.Add(CharacterTemplatePath, fixture.CharacterTemplate);
        provider.Add(GeneralMaterialPath, fixture.GeneralMaterial);
        resources.RegisterProvider(provider);
        return fixture;
    }

    // ---- skeleton ----------------------------------------------------------

    /// <summary>Local bone positions in centimetres, facing +z, hips 85 cm up, arms out to the sides.</summary>
    static Vector3 BonePosition(DollBone bone) => bone switch
    {
        DollBone.Root => Vector3.Zero,
        DollBone.Hips => new(0, 85, 0),
        DollBone.HipsAttachment => new(0, -2, 8),
        DollBone.Spine01 => new(0, 8, 0),
        DollBone.Spine02 => new(0, 12, 0),
        DollBone.Spine03 => new(0, 12, 0),
        DollBone.BackAttachment => new(0, 6, -12),
        DollBone.CapeAttachment01 => new(0, 0, -2),
        DollBone.CapeAttachment02 or DollBone.CapeAttachment03 or DollBone.CapeAttachment04 => new(0, -15, -1),
        DollBone.ChestAttachment => new(0, 6, 11),
        DollBone.ClavicleL => new(-4, 22, 0),
        DollBone.ClavicleR => new(4, 22, 0),
        DollBone.ShoulderAttachmentL => new(-14, 4, 0),
        DollBone.ShoulderAttachmentR => new(14, 4, 0),
        DollBone.ShoulderL => new(-14, 0, 0),
        DollBone.ShoulderR => new(14, 0, 0),
        DollBone.ElbowL => new(-28, 0, 0),
        DollBone.ElbowR => new(28, 0, 0),
        DollBone.ElbowAttachmentL or DollBone.ElbowAttachmentR => new(0, 3, -2),
        DollBone.HandL => new(-25, 0, 0),
        DollBone.HandR => new(25, 0, 0),
        DollBone.Finger01L or DollBone.IndexFinger01L => new(-8, 0, bone == DollBone.IndexFinger01L ? 3 : 0),
        DollBone.Finger01R or DollBone.IndexFinger01R => new(8, 0, bone == DollBone.IndexFinger01R ? 3 : 0),
        >= DollBone.Finger02L and <= DollBone.Finger04L or >= DollBone.IndexFinger02L and <= DollBone.IndexFinger04L => new(-3, 0, 0),
        >= DollBone.Finger02R and <= DollBone.Finger04R or >= DollBone.IndexFinger02R and <= DollBone.IndexFinger04R => new(3, 0, 0),
        DollBone.Thumb01L => new(-3, -1, 4),
        DollBone.Thumb01R => new(3, -1, 4),
        DollBone.Thumb02L or DollBone.Thumb03L => new(-2, 0, 2),
        DollBone.Thumb02R or DollBone.Thumb03R => new(2, 0, 2),
        DollBone.Neck => new(0, 25, 0),
        DollBone.Head => new(0, 10, 0),
        DollBone.Eyebrows => new(0, 11, 9),
        DollBone.Eyes => new(0, 8, 9),
        DollBone.HeadAttachment => new(0, 21, 0),
        DollBone.UpperLegL => new(-10, 0, 0),
        DollBone.UpperLegR => new(10, 0, 0),
        DollBone.LowerLegL or DollBone.LowerLegR => new(0, -46, 0),
        DollBone.KneeAttachmentL or DollBone.KneeAttachmentR => new(0, 0, 6),
        DollBone.AnkleL or DollBone.AnkleR => new(0, -32, 0),
        DollBone.BallL or DollBone.BallR => new(0, -5, 10),
        DollBone.ToesL or DollBone.ToesR => new(0, -2, 6),
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };

    /// <summary>A "Root" node with the 63 bones at local scale 0.01, positions in centimetres.</summary>
    public static Node BuildSkeleton(out Dictionary<DollBone, Node> bones)
    {
        bones = new Dictionary<DollBone, Node>();
        var root = new Node(BoneNodeNames[DollBone.Root]) { LocalScale = new Vector3(0.01f) };
        bones[DollBone.Root] = root;
        // Parents come before their children in the bone numbering.
        foreach (var bone in BoneValues)
        {
            if (bone == DollBone.Root) continue;
            var node = bones[BoneParents[bone]].CreateChild(BoneNodeNames[bone]);
            node.LocalPosition = BonePosition(bone);
            bones[bone] = node;
        }
        return bones[DollBone.Root];
    }

    /// <summary>
    /// The skeleton doll: "Root" with the bones, "Modular_Characters" with the 28 slot nodes
    /// (skinned renderers, except a static mesh held by a parent constraint on the three weapon
    /// slots), an animator with an override controller and the animation loader.
    /// </summary>
    public static Node BuildSkeletonDoll()
    {
        var doll = new Node("SkeletonDoll");
        doll.AddChild(BuildSkeleton(out var bones));
        var parts = doll.CreateChild("Modular_Characters");
        foreach (var type in DollPartTypes.Values)
        {
            var slot = parts.CreateChild(DollPartTypes.SlotNodeNames[type]);
            if (type is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded)
            {
                slot.AddComponent<MeshFilter>();
                slot.AddComponent<MeshRenderer>();
                slot.AddComponent(new ParentConstraint { Source = bones[type == DollPartType.WeaponsLeft ? DollBone.HandL : DollBone.HandR] });
            }
            else
            {
                slot.AddComponent(new SkinnedMeshRenderer { RootBone = bones[DollBone.Hips] });
            }
        }
        doll.AddComponent(new Animator { Controller = new AnimatorOverrideController(BuildAnimatorController()) });
        doll.AddComponent<AnimationLoadManager>();
        return doll;
    }

    /// <summary>The states "Idle", "Attack", "Run", "Walk" over the placeholder clips the stance loader overrides.</summary>
    public static AnimatorController BuildAnimatorController()
    {
        AnimationClip Clip(string name) => new(name, 1f, loop: true);
        var idle = Clip("Idle");
        var controller = new AnimatorController("DollAnimator");
        controller.AddState("Idle", idle);
        controller.AddState("Attack", Clip("Attack"), Clip("AttackIdle"));
        controller.AddState("Run", Clip("Run"));
        controller.AddState("Walk", Clip("Walk"));
        return controller;
    }

    public static Material BuildGeneralMaterial()
    {
        var material = new Material("GeneralMaterial");
        foreach (var channel in DollColorTypes.Values) material.SetColor(DollColor.Get(channel).Id, Color.Grey);
        foreach (var range in DollRangeTypes.Values) material.SetFloat(DollRange.Get(range).Id, 0f);
        return material;
    }

    // ---- character template --------------------------------------------------

    // Group node, the slot it stands for, the bones its parts are weighted to, and its part ids.
    static readonly (string Group, DollPartType Type, DollBone[] Bones, string[] Ids)[] Groups =
    {
        ("Male_00_Head", DollPartType.Head, new[] { DollBone.Head, DollBone.Neck }, new[] { "Chr_Head_Male_00", "Chr_Head_Male_01" }),
        ("Female_00_Head", DollPartType.Head, new[] { DollBone.Head, DollBone.Neck }, new[] { "Chr_Head_Female_00" }),
        ("Male_01_Eyebrows", DollPartType.Eyebrows, new[] { DollBone.Eyebrows }, new[] { "Chr_Eyebrow_Male_00", "Chr_Eyebrow_Male_01" }),
        ("Male_02_FacialHair", DollPartType.FacialHair, new[] { DollBone.Head }, new[] { "Chr_FacialHair_Male_00", "Chr_FacialHair_Male_01" }),
        ("Male_03_Torso", DollPartType.Torso, new[] { DollBone.Spine01, DollBone.Spine02, DollBone.Spine03 }, new[] { "Chr_Torso_Male_00", "Chr_Torso_Male_01" }),
        ("Female_03_Torso", DollPartType.Torso, new[] { DollBone.Spine01, DollBone.Spine02, DollBone.Spine03 }, new[] { "Chr_Torso_Female_00" }),
        ("Male_04_Arm_Upper_Right", DollPartType.ArmUpperRight, new[] { DollBone.ShoulderR }, new[] { "Chr_ArmUpperRight_Male_00", "Chr_ArmUpperRight_Male_01" }),
        ("Male_05_Arm_Upper_Left", DollPartType.ArmUpperLeft, new[] { DollBone.ShoulderL }, new[] { "Chr_ArmUpperLeft_Male_00", "Chr_ArmUpperLeft_Male_01" }),
        ("Male_06_Arm_Lower_Right", DollPartType.ArmLowerRight, new[] { DollBone.ElbowR }, new[] { "Chr_ArmLowerRight_Male_00", "Chr_ArmLowerRight_Male_01" }),
        ("Male_07_Arm_Lower_Left", DollPartType.ArmLowerLeft, new[] { DollBone.ElbowL }, new[] { "Chr_ArmLowerLeft_Male_00", "Chr_ArmLowerLeft_Male_01" }),
        ("Male_08_Hand_Right", DollPartType.HandRight, new[] { DollBone.HandR, DollBone.Finger01R }, new[] { "Chr_HandRight_Male_00", "Chr_HandRight_Male_01" }),
        ("Male_09_Hand_Left", DollPartType.HandLeft, new[] { DollBone.HandL, DollBone.Finger01L }, new[] { "Chr_HandLeft_Male_00", "Chr_HandLeft_Male_01" }),
        ("Male_10_Hips", DollPartType.Hips, new[] { DollBone.Hips }, new[] { "Chr_Hips_Male_00", "Chr_Hips_Male_01" }),
        ("Female_10_Hips", DollPartType.Hips, new[] { DollBone.Hips }, new[] { "Chr_Hips_Female_00" }),
        ("Male_11_Leg_Right", DollPartType.LegRight, new[] { DollBone.UpperLegR, DollBone.LowerLegR, DollBone.AnkleR }, new[] { "Chr_LegRight_Male_00", "Chr_LegRight_Male_01" }),
        ("Male_12_Leg_Left", DollPartType.LegLeft, new[] { DollBone.UpperLegL, DollBone.LowerLegL, DollBone.AnkleL }, new[] { "Chr_LegLeft_Male_00", "Chr_LegLeft_Male_01" }),
        ("All_07_HeadCoverings", DollPartType.HeadCovering, new[] { DollBone.Head }, new[] { "Chr_HeadCoverings_No_FacialHair_00", "Chr_HeadCoverings_Base_Hair_00" }),
        ("All_01_Hair", DollPartType.Hair, new[] { DollBone.Head }, new[] { "Chr_Hair_00", "Chr_Hair_01" }),
        ("All_02_Head_Attachment", DollPartType.HeadAttachment, new[] { DollBone.HeadAttachment }, new[] { "Chr_HelmetAttachment_00", "Chr_HelmetAttachment_01" }),
        ("All_04_Back_Attachment", DollPartType.BackAttachment, new[] { DollBone.BackAttachment }, new[] { "Chr_BackAttachment_00", "Chr_BackAttachment_01" }),
        ("All_05_Shoulder_Attachment_Right", DollPartType.ShoulderAttachmentRight, new[] { DollBone.ShoulderAttachmentR }, new[] { "Chr_ShoulderAttachRight_00", "Chr_ShoulderAttachRight_01" }),
        ("All_06_Shoulder_Attachment_Left", DollPartType.ShoulderAttachmentLeft, new[] { DollBone.ShoulderAttachmentL }, new[] { "Chr_ShoulderAttachLeft_00", "Chr_ShoulderAttachLeft_01" }),
        ("All_08_Elbow_Attachment_Right", DollPartType.ElbowAttachmentRight, new[] { DollBone.ElbowAttachmentR }, new[] { "Chr_ElbowAttachRight_00", "Chr_ElbowAttachRight_01" }),
        ("All_09_Elbow_Attachment_Left", DollPartType.ElbowAttachmentLeft, new[] { DollBone.ElbowAttachmentL }, new[] { "Chr_ElbowAttachLeft_00", "Chr_ElbowAttachLeft_01" }),
        ("All_10_Hips_Attachment", DollPartType.HipsAttachment, new[] { DollBone.HipsAttachment }, new[] { "Chr_HipsAttachment_00", "Chr_HipsAttachment_01" }),
        ("All_11_Knee_Attachement_Right", DollPartType.KneeAttachmentRight, new[] { DollBone.KneeAttachmentR }, new[] { "Chr_KneeAttachRight_00", "Chr_KneeAttachRight_01" }),
        ("All_12_Knee_Attachement_Left", DollPartType.KneeAttachmentLeft, new[] { DollBone.KneeAttachmentL }, new[] { "Chr_KneeAttachLeft_00", "Chr_KneeAttachLeft_01" }),
        ("All_13_Extra", DollPartType.Extra, new[] { DollBone.Head }, new[] { "Ears_Human_00", "Ears_Elf_00" }),
    };

    /// <summary>Part ids of the character template per slot, in registration (hierarchy) order.</summary>
    // Declared after the group table it is built from.
    public static readonly IReadOnlyDictionary<DollPartType, IReadOnlyList<string>> PartIds = BuildPartIds();

    static Dictionary<DollPartType, IReadOnlyList<string>> BuildPartIds()
    {
        var ids = new Dictionary<DollPartType, List<string>>();
        foreach (var g in Groups)
        {
            if (!ids.TryGetValue(g.Type, out var list)) ids[g.Type] = list = new List<string>();
            list.AddRange(g.Ids);
        }
        return ids.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value.AsReadOnly());
    }

    /// <summary>
    /// The character template: its own skeleton, and under "Modular_Characters" one group node
    /// per slot and lineage holding skinned part meshes named by part id, plus an inactive group.
    /// </summary>
    public static Node BuildCharacterTemplate()
    {
        var template = new Node("ModularCharacters");
        template.AddChild(BuildSkeleton(out var bones));
        var container = template.CreateChild("Modular_Characters");
        var male = container.CreateChild("Male_Parts");
        var female = container.CreateChild("Female_Parts");
        var all = container.CreateChild("All_Gender_Parts");
        foreach (var g in Groups)
        {
            var parent = g.Group.StartsWith("Female", StringComparison.Ordinal) ? female
                : g.Group.StartsWith("Male", StringComparison.Ordinal) ? male : all;
            var group = parent.CreateChild(g.Group);
            foreach (var id in g.Ids) AddSkinnedPart(group, id, g.Bones, bones);
        }
        // Left-over pieces kept switched off in the template; the scan must not see them.
        var inactive = male.CreateChild("Male_03_Torso_Unused");
        inactive.SetActive(false);
        var torsoGroup = male.Find("Male_03_Torso")!;
        var unused = AddSkinnedPart(torsoGroup, InactivePartId, new[] { DollBone.Spine03 }, bones);
        unused.SetActive(false);
        AddSkinnedPart(inactive, "Chr_Torso_Male_98", new[] { DollBone.Spine03 }, bones);
        return template;
    }

    static Node AddSkinnedPart(Node group, string id, DollBone[] boneList, Dictionary<DollBone, Node> bones)
    {
        var node = group.CreateChild(id);
        var boneNodes = boneList.Select(b => bones[b]).ToArray();
        var mesh = SkinnedMesh(id, node, boneNodes);
        node.AddComponent(new SkinnedMeshRenderer
        {
            SharedMesh = mesh,
            RootBone = boneNodes[0],
            Bones = boneNodes,
            LocalBounds = new Bounds(Vector3.Zero, new Vector3(0.1f)),
        });
        return node;
    }

    /// <summary>One triangle per bone, placed at the bone and weighted fully to it.</summary>
    static Mesh SkinnedMesh(string name, Node meshNode, Node[] bones)
    {
        var positions = new List<Vector3>();
        var weights = new List<BoneWeight>();
        var indices = new List<int>();
        var bindPoses = new Matrix4x4[bones.Length];
        var meshWorld = meshNode.LocalToWorldMatrix;
        for (int b = 0; b < bones.Length; b++)
        {
            var at = bones[b].Position;
            int first = positions.Count;
            positions.Add(at + new Vector3(-0.03f, 0, 0.02f));
            positions.Add(at + new Vector3(0.03f, 0, 0.02f));
            positions.Add(at + new Vector3(0, 0.05f, 0.02f));
            for (int i = 0; i < 3; i++) weights.Add(BoneWeight.Single(b));
            indices.AddRange(new[] { first, first + 1, first + 2 });
            // Mesh space to bone space at bind time, row-vector form.
            bindPoses[b] = meshWorld * bones[b].WorldToLocalMatrix;
        }
        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Uvs = new Vector2[positions.Count],
            ColorZones = new byte[positions.Count],
            BoneWeights = weights.ToArray(),
            BindPoses = bindPoses,
            Indices = indices.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
