using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Templates;

/// <summary>One content library for the whole test run: the template is built once.</summary>
internal static class SharedContent
{
    public static readonly ContentLibrary Library = new();

    public static Node Template => (Node)Library.Load("Prefabs/ModularCharacters")!;

    public static Node Doll => (Node)Library.Load("Prefabs/SkeletonDoll")!;

    public static IEnumerable<(Node Node, SkinnedMeshRenderer Renderer)> Parts =>
        Template.GetComponentsInChildren<SkinnedMeshRenderer>().Select(r => (r.Node, r));
}
