using TarrowinStudio.Content.Animations;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content;

/// <summary>
/// The procedural assets by resource path, each built on its first request and kept. Static part
/// meshes are made from the character template's parts when first asked for; the stance clips
/// come from the animation resources.
/// </summary>
internal sealed class ContentLibrary
{
    readonly Dictionary<string, object> built = new(StringComparer.Ordinal);
    readonly Lazy<Dictionary<string, (Mesh Mesh, DollPartType Slot)>> templateParts;
    readonly object gate = new();
    readonly AnimationResources animations = new();

    public ContentLibrary()
    {
        templateParts = new(() =>
        {
            var template = (Node)Load(CharacterTemplateFactory.Path)!;
            var slots = PartLibrary.All.ToDictionary(p => p.Id, p => p.Slot, StringComparer.Ordinal);
            var result = new Dictionary<string, (Mesh, DollPartType)>(StringComparer.Ordinal);
            foreach (var r in template.GetComponentsInChildren<SkinnedMeshRenderer>())
                if (r.SharedMesh is { } m && slots.TryGetValue(m.Name, out var slot)) result[m.Name] = (m, slot);
            return result;
        });
    }

    /// <summary>The asset at <paramref name="path"/>, or null when it is not procedural content.</summary>
    public object? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate)
            if (built.TryGetValue(path, out var asset)) return asset;
        var made = Make(path);
        if (made == null) return null;
        lock (gate)
        {
            if (built.TryGetValue(path, out var raced)) return raced;
            built[path] = made;
            return made;
        }
    }

    object? Make(string path)
    {
        switch (path)
        {
            // One state machine for every doll copied from the template; each copy gets its own overrides.
            case SkeletonDollFactory.Path: return SkeletonDollFactory.Create((AnimatorController)animations.Load(DollAnimator.ControllerPath)!);
            case CharacterTemplateFactory.Path: return CharacterTemplateFactory.Create();
            case GeneralMaterialFactory.Path: return GeneralMaterialFactory.Create();
        }
        if (path.StartsWith(StaticPartFactory.Folder, StringComparison.Ordinal) && path.EndsWith(StaticPartFactory.Suffix, StringComparison.Ordinal))
        {
            var id = path[StaticPartFactory.Folder.Length..^StaticPartFactory.Suffix.Length];
            return templateParts.Value.TryGetValue(id, out var part) ? StaticPartFactory.Create(part.Mesh, part.Slot) : null;
        }
        return animations.Load(path);
    }
}
