using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Doll;

/// <summary>
/// The live doll: wraps one instance of the skeleton doll template and is the only way its
/// parts, slot materials, bone scales and held-item placements change.
/// </summary>
public sealed partial class DollPartController
{
    /// <summary>Name of the doll's direct child that holds the bones.</summary>
    public const string SkeletonRootName = "Root";

    /// <summary>Name of the doll's direct child that holds the 28 slot nodes.</summary>
    public const string PartsRootName = "Modular_Characters";

    // Within the late-update phase the doll animates before its held items follow their bones.
    const int AnimationOrder = -100;
    const int ConstraintOrder = 100;

    readonly Node doll;
    readonly Node skeletonRoot;
    readonly Node partsRoot;
    readonly DollPartData catalogue;
    readonly ResourceRegistry content;
    readonly Dictionary<DollPartType, PartConfig?> activeParts;
    readonly Dictionary<DollPartType, Material> materials;
    readonly Dictionary<DollPartType, Node> partObjectNode = new();
    readonly Dictionary<DollPartData.DollBone, Node> boneObjectNode = new();
    readonly Dictionary<DollPartType, ConstraintSettings> constraintData = new();
    readonly Animator animator;
    readonly AnimationLoadManager animationLoader;
    AnimationData.Animation animation = AnimationData.Animation.IDLE;
    AnimationData.Style style = AnimationData.Style.Unarmed;

    /// <summary>
    /// Builds the controller for a doll node: finds its slot and bone nodes, gives every slot a
    /// private copy of <paramref name="GeneralMaterial"/>, empties every slot and starts the
    /// idle animation with the unarmed clip set. The doll animates in the engine's frames.
    /// </summary>
    public DollPartController(Node modularDoll, Material GeneralMaterial, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(modularDoll);
        ArgumentNullException.ThrowIfNull(GeneralMaterial);
        ArgumentNullException.ThrowIfNull(engine);
        doll = modularDoll;
        activeParts = new(DollPartTypes.Length);
        foreach (var slot in DollPartTypes.Values) activeParts[slot] = null;

        partsRoot = DirectChild(doll, PartsRootName);
        skeletonRoot = DirectChild(doll, SkeletonRootName);
        InitObjectNodes();
        // A broken template fails here, before any slot is touched or any event is posted.
        animator = doll.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"The doll '{doll.Name}' has no animator.");
        animationLoader = doll.GetComponent<AnimationLoadManager>()
            ?? throw new InvalidOperationException($"The doll '{doll.Name}' has no animation loader.");
        animationLoader.Start();

        content = engine.Resources;
        catalogue = DollPartData.Of(engine);

        materials = new(DollPartTypes.Length);
        foreach (var slot in DollPartTypes.Values)
        {
            var material = new Material(GeneralMaterial);
            materials[slot] = material;
            material.SetFloat(DollRange.BodyArtAmount.Id, 1f);
            ClearPart(slot);
        }

        // Slot nodes share some names with bones ("Head", "Hips"): clips drive the skeleton only.
        animator.BindRoot = skeletonRoot;
        animationLoader.Runner = engine.Tasks;
        animationLoader.Content = engine.Resources;
        engine.AddFrameCallback(FramePhase.LateUpdate, () => { if (!doll.IsDestroyed) animator.Update(engine.Clock.DeltaTime); }, AnimationOrder);
        engine.AddFrameCallback(FramePhase.LateUpdate, () => { if (!doll.IsDestroyed) ParentConstraint.ApplyAll(doll); }, ConstraintOrder);

        Animation = animation;
        Style = style;
    }

    /// <summary>Raised after every scale change, so the camera distance can follow <see cref="GetCameraZModifier"/>.</summary>
    public event Action? ZoomUpdateRequested;

    /// <summary>The content the doll's parts and clips come from.</summary>
    public ResourceRegistry Content => content;

    /// <summary>Raised after every part put into or taken out of a slot.</summary>
    public event Action? PartChanged;

    /// <summary>The doll's top node.</summary>
    public Node Doll => doll;

    public Node SkeletonRoot => skeletonRoot;

    public Node PartsRoot => partsRoot;

    /// <summary>The identity of the part in each slot (all 28 keys; null for an empty slot).</summary>
    public IReadOnlyDictionary<DollPartType, PartConfig?> ActiveParts => activeParts;

    /// <summary>One private material per slot; whatever mesh is in the slot is drawn with it.</summary>
    public IReadOnlyDictionary<DollPartType, Material> Materials => materials;

    public IReadOnlyDictionary<DollPartType, Node> PartObjectNode => partObjectNode;

    public IReadOnlyDictionary<DollPartData.DollBone, Node> BoneObjectNode => boneObjectNode;

    /// <summary>Placement of the statically attached items, only for slots that have one.</summary>
    public IReadOnlyDictionary<DollPartType, ConstraintSettings> ConstraintData => constraintData;

    public Animator Animator => animator;

    public AnimationLoadManager AnimationLoader => animationLoader;

    /// <summary>The animation playing; setting it plays its animator state at once.</summary>
    public AnimationData.Animation Animation
    {
        get => animation;
        set
        {
            string state = AnimationData.AnimationNameMap.TryGetValue(value, out var name)
                ? name
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Not an animation.");
            animation = value;
            animator.Play(state);
        }
    }

    /// <summary>The stance; setting it starts loading the stance's clip set, which arrives over later frames.</summary>
    public AnimationData.Style Style
    {
        get => style;
        set
        {
            string folder = AnimationData.StyleNameMap.TryGetValue(value, out var name)
                ? name
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Not a stance.");
            style = value;
            animationLoader.LoadStyle(folder);
        }
    }

    /// <summary>Finds the 28 slot nodes and the 63 bone nodes, each by exact name among its parent's direct children.</summary>
    public void InitObjectNodes()
    {
        partObjectNode.Clear();
        boneObjectNode.Clear();
        foreach (var slot in DollPartTypes.Values)
            partObjectNode[slot] = DirectChild(partsRoot, DollPartTypes.SlotNodeNames[slot]);
        // Every bone's parent has a lower number, so walking in ascending order goes top-down.
        boneObjectNode[DollPartData.DollBone.Root] = skeletonRoot;
        foreach (var bone in DollPartData.BoneValues)
        {
            if (bone == DollPartData.DollBone.Root) continue;
            var parent = boneObjectNode[DollPartData.BoneParents[bone]];
            boneObjectNode[bone] = DirectChild(parent, DollPartData.BoneNodeNames[bone]);
        }
    }

    /// <summary>Shows a catalogue entry in its slot and posts "PartChanged"; no entry leaves the doll as it is.</summary>
    public void SetPart(PartData? part)
    {
        // Presets pass catalogue lookups unchecked; an identity the catalogue lacks changes nothing.
        if (part == null) return;
        SetPartObjectMesh(part);
        activeParts[part.Type] = part.Config;
        PartChanged?.Invoke();
    }

    /// <summary>Puts an entry's mesh into its slot node: skinned parts are bound to this doll's bones, static items placed at their hand.</summary>
    public void SetPartObjectMesh(PartData partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        var type = partData.Type;
        var node = partObjectNode[type];
        if (node.GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            skinned.RootBone = boneObjectNode[partData.GetBone];
            skinned.LocalBounds = new Bounds(partData.Center, partData.Extent);
            var bones = new Node[partData.GetBones.Count];
            for (int i = 0; i < bones.Length; i++) bones[i] = boneObjectNode[partData.GetBones[i]];
            skinned.Bones = bones;
            skinned.SharedMesh = partData.GetMesh;
            skinned.Material = materials[type];
        }
        else if (node.GetComponent<MeshFilter>() is { } filter)
        {
            var mesh = content.Load<Mesh>(partData.GetStaticMeshId);
            constraintData[type] = new ConstraintSettings(partData.ParentSourceContraints, partData.ParentRotationContraints, partData.Scale);
            UpdateWeaponConstraints(type);
            filter.SharedMesh = mesh;
            RendererOf(node).Material = materials[type];
        }
    }

    /// <summary>Empties a slot, forgets its placement and posts "PartChanged".</summary>
    public void ClearPart(DollPartType partType)
    {
        ClearPartType(partType);
        activeParts[partType] = null;
        constraintData.Remove(partType);
        PartChanged?.Invoke();
    }

    /// <summary>Removes the mesh from a slot node only; the slot's material and placement stay.</summary>
    public void ClearPartType(DollPartType partType)
    {
        var node = partObjectNode[partType];
        if (node.GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            skinned.SharedMesh = null;
            skinned.Material = materials[partType];
        }
        else if (node.GetComponent<MeshFilter>() is { } filter)
        {
            filter.SharedMesh = null;
        }
    }

    public Material GetMaterial(DollPartType type) => materials[type];

    public Color GetColor(DollPartType partType, DollColorType colorType) =>
        materials[partType].GetColor(DollColor.Get(colorType).Id);

    public void SetColor(DollPartType partType, DollColorType colorType, Color color) =>
        materials[partType].SetColor(DollColor.Get(colorType).Id, color);

    public float GetRangeFloat(DollPartType partType, DollRangeType rangeType) =>
        materials[partType].GetFloat(DollRange.Get(rangeType).Id);

    /// <summary>Writes a material range as given; the sliders set the limits.</summary>
    public void SetRangeFloat(DollPartType partType, DollRangeType rangeType, float value) =>
        materials[partType].SetFloat(DollRange.Get(rangeType).Id, value);

    /// <summary>The slot's placement, or all zeros when it has none.</summary>
    public ConstraintSettings GetConstraints(DollPartType part) =>
        constraintData.TryGetValue(part, out var c) ? c : default;

    /// <summary>Replaces the slot's placement and moves its item there. Only the held-item slots have one; any other slot is refused before anything changes.</summary>
    public void SetConstraints(DollPartType part, ConstraintSettings constraints)
    {
        if (!HasPlacement(part)) throw new ArgumentException($"The slot {part} holds no item and has no placement.", nameof(part));
        constraintData[part] = constraints;
        UpdateWeaponConstraints(part);
    }

    /// <summary>Whether the slot places a held item on a hand: the slots whose node carries a parent constraint.</summary>
    public bool HasPlacement(DollPartType part) =>
        partObjectNode.TryGetValue(part, out var node) && node.GetComponent<ParentConstraint>() != null;

    /// <summary>
    /// Pushes the slot's placement to its node: the translation is in units of the item's scale
    /// and of the holding hand's world scale, so scaling either moves the grip point with it.
    /// </summary>
    public void UpdateWeaponConstraints(DollPartType part)
    {
        if (!partObjectNode.TryGetValue(part, out var node) || !constraintData.TryGetValue(part, out var c)) return;
        var hand = part == DollPartType.WeaponsRight ? DollPartData.DollBone.HandR : DollPartData.DollBone.HandL;
        var w = boneObjectNode[hand].LossyScale;
        var constraint = node.GetComponent<ParentConstraint>()
            ?? throw new InvalidOperationException($"The slot node '{node.Name}' holds items but has no parent constraint.");
        constraint.TranslationOffset = c.Translation * c.Scale * w;
        constraint.RotationOffset = c.Rotation;
        node.LocalScale = c.Scale;
    }

    public PartConfig? GetActivePartConfig(DollPartType partType) => activeParts[partType];

    /// <summary>The bone a camera looks at for a zoom level: the head for the face (-3), the chest for the torso (-2), else the hips.</summary>
    public Node GetViewTarget(int zoomLevel) => zoomLevel switch
    {
        -3 => boneObjectNode[DollPartData.DollBone.Head],
        -2 => boneObjectNode[DollPartData.DollBone.Spine03],
        _ => boneObjectNode[DollPartData.DollBone.Hips],
    };

    static Node DirectChild(Node parent, string name)
    {
        foreach (var child in parent.Children)
            if (string.Equals(child.Name, name, StringComparison.Ordinal)) return child;
        throw new InvalidOperationException($"The doll template lacks the node '{name}' under '{parent.Path}'.");
    }

    static Renderer RendererOf(Node node) =>
        node.GetComponent<Renderer>() ?? throw new InvalidOperationException($"The slot node '{node.Name}' has a static mesh but no renderer.");
}
