using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Templates;

/// <summary>
/// Builds the character template: a skeleton, one group node per slot family, and under each a
/// node per part with a skinned mesh named by the part id, bound to the template's skeleton.
/// </summary>
internal static class CharacterTemplateFactory
{
    public const string Path = "Prefabs/ModularCharacters";

    public static Node Create()
    {
        var recipes = PartLibrary.All;
        var meshes = new Mesh[recipes.Count];
        var bones = new DollPartData.DollBone[recipes.Count][];
        // Every part is modelled independently of the others, so they build in parallel; the result is the same.
        Parallel.For(0, recipes.Count, i =>
        {
            var builder = recipes[i].Model();
            meshes[i] = builder.BuildSkinned(recipes[i].Id, BindSkeleton.Standard);
            bones[i] = builder.SkinnedBones;
        });
        var top = new Node("ModularCharacters");
        var root = BindSkeleton.Standard.BuildSkeleton(top);
        var boneNodes = DollPartData.BoneValues.ToDictionary(b => b, b => root.FindDeep(DollPartData.BoneNodeNames[b])!);
        var hips = boneNodes[DollPartData.DollBone.Hips];
        var groups = new Dictionary<string, Node>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            if (!groups.TryGetValue(recipe.Group, out var group)) groups[recipe.Group] = group = top.CreateChild(recipe.Group);
            var node = group.CreateChild(recipe.Id);
            var renderer = node.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = meshes[i];
            renderer.RootBone = hips;
            renderer.Bones = bones[i].Select(b => boneNodes[b]).ToArray();
            renderer.LocalBounds = RelativeTo(meshes[i].Bounds, hips);
        }
        return top;
    }

    /// <summary>Mesh bounds (metres, doll space) expressed in the bind-pose space of a bone.</summary>
    public static Bounds RelativeTo(Bounds meshBounds, Node bone)
    {
        var inv = bone.WorldToLocalMatrix;
        var min = System.Numerics.Vector3.Transform(meshBounds.Min, inv);
        var max = System.Numerics.Vector3.Transform(meshBounds.Max, inv);
        return Bounds.FromMinMax(System.Numerics.Vector3.Min(min, max), System.Numerics.Vector3.Max(min, max));
    }
}
