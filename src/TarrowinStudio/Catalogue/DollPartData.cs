using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Catalogue;

/// <summary>
/// The part catalogue: every part that can go on a doll, scanned once from the character
/// template and completed with the held items, indexed by slot and by identity.
/// </summary>
public sealed partial class DollPartData
{
    /// <summary>Resource path of the character template that holds every body part and outfit piece.</summary>
    public const string TemplatePath = "Prefabs/ModularCharacters";

    /// <summary>Resource folder of the non-skinned versions of template parts.</summary>
    public const string StaticPartsFolder = "Models/ModularCharacter_StaticParts/";

    readonly Dictionary<DollPartType, List<PartData>> dollPartChoices = new();
    readonly Dictionary<PartConfig, PartData> configToPart = new();
    readonly HashSet<PartData> shields = new();
    // The registry whose character template is scanned; none for a catalogue of held items alone.
    readonly ResourceRegistry? resources;

    DollPartData(ResourceRegistry? resources, bool build = true)
    {
        this.resources = resources;
        if (build) Build();
    }

    /// <summary>The catalogue of an engine's content, built on first use and kept for the engine's life.</summary>
    public static DollPartData Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Of(engine.Resources);
    }

    /// <summary>The catalogue of a registry's content, built on first use and kept with the registry.</summary>
    public static DollPartData Of(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Derived(r => new DollPartData(r));
    }

    /// <summary>
    /// A separate catalogue of the held items alone, for tools that run where no character
    /// template is registered. It is not the shared instance.
    /// </summary>
    public static DollPartData CreateWithoutTemplate() => new(resources: null);

    /// <summary>A catalogue with no entries that does not scan the registered template when rebuilt.</summary>
    internal static DollPartData CreateEmptyForTests() => new(resources: null, build: false);

    /// <summary>Empties this catalogue, as a lost or never-filled one would be.</summary>
    internal void ClearEntriesForTests()
    {
        dollPartChoices.Clear();
        configToPart.Clear();
    }

    /// <summary>A snapshot of the parts available per slot, in registration order; slots without parts have no key.</summary>
    public IReadOnlyDictionary<DollPartType, IReadOnlyList<PartData>> DollPartChoices =>
        dollPartChoices.ToDictionary(p => p.Key, p => (IReadOnlyList<PartData>)p.Value.AsReadOnly());

    /// <summary>Identity index; a later registration with an equal identity replaces the earlier one here.</summary>
    public IReadOnlyDictionary<PartConfig, PartData> ConfigToPart => configToPart;

    void Build()
    {
        if (resources != null) InitPartsFromTemplate(resources);
        AddWeapons();
    }

    /// <summary>The parts of a slot in registration order; rebuilds an empty catalogue first. A slot without parts is an error.</summary>
    public IReadOnlyList<PartData> GetChoices(DollPartType type)
    {
        if (dollPartChoices.Count == 0) Build();
        if (!dollPartChoices.TryGetValue(type, out var choices))
            throw new KeyNotFoundException($"The part catalogue has no parts for the slot {type}.");
        return choices.AsReadOnly();
    }

    /// <summary>The entry whose identity equals <paramref name="config"/>, or absent.</summary>
    public PartData? GetPartForConfig(PartConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return configToPart.GetValueOrDefault(config);
    }

    public bool HasPartForConfig(PartConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return configToPart.ContainsKey(config);
    }

    /// <summary>Whether random generation may leave the slot empty: only facial hair and ears.</summary>
    public bool HasChanceNoItem(DollPartType type) => type is DollPartType.FacialHair or DollPartType.Extra;

    /// <summary>Template key (normalised group-node name) to slot, 28 entries.</summary>
    public static Dictionary<string, DollPartType> GetDollPartLookupTable() =>
        DollPartTypes.TemplateKeys.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    /// <summary>Bone node name to bone, 63 entries.</summary>
    public static Dictionary<string, DollBone> GetDollBoneLookupTable() =>
        BoneNodeNames.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    /// <summary>
    /// The key a template node name stands for: "All", "Female", "Male" and "_" removed in that
    /// order, then the first two characters (the group's number) dropped. "Male_03_Torso" gives "Torso".
    /// </summary>
    public static string NormalizeTemplateKey(string nodeName)
    {
        var key = nodeName
            .Replace("All", "", StringComparison.Ordinal)
            .Replace("Female", "", StringComparison.Ordinal)
            .Replace("Male", "", StringComparison.Ordinal)
            .Replace("_", "", StringComparison.Ordinal);
        return key.Length <= 2 ? "" : key[2..];
    }

    /// <summary>The slot of a template node: that of the nearest node, itself first, whose name normalises to a template key.</summary>
    public static DollPartType GetPartTypeFromObj(Node obj, Dictionary<string, DollPartType> dollPartLookup)
    {
        for (var n = obj; n != null; n = n.Parent)
            if (dollPartLookup.TryGetValue(NormalizeTemplateKey(n.Name), out var type))
                return type;
        throw new InvalidDataException($"Broken character template: node '{obj.Path}' lies under no slot group.");
    }

    /// <summary>The bone whose node name equals the name of the renderer's root bone node.</summary>
    public static DollBone GetBoneFromObj(SkinnedMeshRenderer renderer, Dictionary<string, DollBone> dollBoneLookup)
    {
        var root = renderer.RootBone
            ?? throw new InvalidDataException($"Broken character template: skinned mesh on '{renderer.Node.Path}' has no root bone.");
        return dollBoneLookup.TryGetValue(root.Name, out var bone)
            ? bone
            : throw new InvalidDataException($"Broken character template: root bone '{root.Name}' of '{renderer.Node.Path}' is not a skeleton bone.");
    }

    /// <summary>Loads the character template of this catalogue's content and registers every part found in it.</summary>
    public void InitPartsFromTemplate() =>
        InitPartsFromTemplate(resources ?? throw new InvalidOperationException("This catalogue was made without content to scan."));

    /// <summary>Loads the character template from <paramref name="registry"/> and registers every part found in it.</summary>
    public void InitPartsFromTemplate(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var template = registry.Load(TemplatePath) as Node
            ?? throw new InvalidOperationException($"The character template \"{TemplatePath}\" could not be loaded.");
        InitPartsFromTemplate(template);
    }

    /// <summary>Registers the skinned parts, then the static meshes, of the active nodes of a template, depth first.</summary>
    internal void InitPartsFromTemplate(Node template)
    {
        var partLookup = GetDollPartLookupTable();
        var boneLookup = GetDollBoneLookupTable();

        foreach (var renderer in template.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var node = renderer.Node;
            var bones = new DollBone[renderer.Bones.Length];
            for (int i = 0; i < bones.Length; i++)
            {
                var boneNode = renderer.Bones[i]
                    ?? throw new InvalidDataException($"Broken character template: bone {i} of '{node.Path}' is missing.");
                if (!boneLookup.TryGetValue(boneNode.Name, out bones[i]))
                    throw new InvalidDataException($"Broken character template: bone '{boneNode.Name}' of '{node.Path}' is not a skeleton bone.");
            }
            var mesh = renderer.SharedMesh
                ?? throw new InvalidDataException($"Broken character template: skinned mesh on '{node.Path}' has no mesh.");
            var type = GetPartTypeFromObj(node, partLookup);
            var root = GetBoneFromObj(renderer, boneLookup);
            var bounds = renderer.LocalBounds;
            AddPart(mesh, mesh.Name, type, root, bounds.Center, bounds.Extents, bones);
        }

        foreach (var filter in template.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.SharedMesh
                ?? throw new InvalidDataException($"Broken character template: static mesh on '{filter.Node.Path}' has no mesh.");
            var type = GetPartTypeFromObj(filter.Node, partLookup);
            AddWeapon(mesh.Name, type, ItemCategory.Weapon,
                type == DollPartType.WeaponsRight ? WeaponRightStances : WeaponLeftStances);
        }
    }

    /// <summary>Registers a skinned template part under its slot and identity.</summary>
    public void AddPart(Mesh mesh, string id, DollPartType type, DollBone bone,
        System.Numerics.Vector3 center, System.Numerics.Vector3 extent, DollBone[] bones) =>
        Register(new PartData(id, type, mesh, StaticPartsFolder + id + "_Static", bone, center, extent, bones));

    void Register(PartData part)
    {
        if (!dollPartChoices.TryGetValue(part.Type, out var list))
            dollPartChoices[part.Type] = list = new List<PartData>();
        list.Add(part);
        configToPart[part.Config] = part;
    }
}
