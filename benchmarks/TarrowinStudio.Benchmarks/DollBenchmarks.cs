/*
 * Measures reading a doll's state into a DollConfig and writing one back. Setup builds a headless
 * engine over a tiny content provider, has BuildDoll lay out the node tree the controller works
 * on, then dresses, colours and scales the doll before capturing config. Both benchmarks share
 * that one doll, and SetFromConfig applies the state it already had, so iterations start alike.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Benchmarks;

/// <summary>Reading a dressed doll into a config (every undo snapshot and autosave does it) and applying one back.</summary>
[MemoryDiagnoser]
public class DollBenchmarks
{
    /// <summary>
    /// Serves the listed assets first, then makes up a new Mesh for a path under the held-items
    /// folder, so weapons resolve without real content. Other paths give null.
    /// </summary>
    sealed class Provider(Dictionary<string, object> assets) : IResourceProvider
    {
        public object? Load(string path) =>
            assets.TryGetValue(path, out var a) ? a
            : path.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal) ? new Mesh(path) : null;
    }

    string dataDirectory = "";
    DollPartController doll = null!;
    DollConfig config = null!;

    [GlobalSetup]
    public void Setup()
    {
        // An empty character template: the catalogue then holds the held items only.
        var content = new ResourceRegistry();
        content.RegisterProvider(new Provider(new() { [DollPartData.TemplatePath] = new Node("ModularCharacters") }));
        dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-doll-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Engine.CreateHeadless(dataDirectory, resources: content);
        var general = new Material("General");
        // Gives the general material a value for each colour channel before the controller
        // receives it.
        foreach (var c in DollColorTypes.Values) general.SetColor(DollColor.Get(c).Id, Color.Grey);
        doll = new DollPartController(BuildDoll(engine.Scene.Root), general, engine);

        var catalogue = DollPartData.Of(engine);
        doll.SetPart(catalogue.GetPartForConfig(new PartConfig("SM_Wep_Axe_01") { RightLeftIndicator = "R" }));
        doll.SetPart(catalogue.GetPartForConfig(new PartConfig("Knights/SM_Wep_Shield_01") { RightLeftIndicator = "L" }));
        // Spreads the colours so slots and channels differ: slot value 7 with channel value 13
        // gives red 0.25 and green 1.
        foreach (var slot in DollPartTypes.Values)
            foreach (var channel in DollColorTypes.Values)
                doll.SetColor(slot, channel, new Color((int)slot / 28f, (int)channel / 13f, 0.5f, 1f));
        doll.SetScaleOnPart(PartScaling.ScaleableParts.Body, 1.1f, 1.1f, 1.1f);
        // Captured last, so that it carries the parts, colours and scaling set above.
        config = doll.ToConfig();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Removes the temporary folder that Setup gave the engine.
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Benchmark]
    public DollConfig ToConfig() => doll.ToConfig();

    [Benchmark]
    public void SetFromConfig() => doll.SetFromConfig(config);

    /// <summary>
    /// Builds the skeleton, a node per part slot and the animator under parent, and returns the top
    /// node.
    /// </summary>
    static Node BuildDoll(Node parent)
    {
        var top = parent.CreateChild("SkeletonDoll");
        var bones = new Dictionary<DollPartData.DollBone, Node>();
        var root = top.CreateChild(DollPartData.BoneNodeNames[DollPartData.DollBone.Root]);
        root.LocalScale = new Vector3(0.01f);
        bones[DollPartData.DollBone.Root] = root;
        // A parent bone must come before its children in BoneValues, or the lookup throws; Root is
        // skipped because it was made above.
        foreach (var bone in DollPartData.BoneValues)
            if (bone != DollPartData.DollBone.Root)
                bones[bone] = bones[DollPartData.BoneParents[bone]].CreateChild(DollPartData.BoneNodeNames[bone]);
        var parts = top.CreateChild(DollPartController.PartsRootName);
        foreach (var slot in DollPartTypes.Values)
        {
            var node = parts.CreateChild(DollPartTypes.SlotNodeNames[slot]);
            if (slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded)
            {
                node.AddComponent<MeshFilter>();
                node.AddComponent<MeshRenderer>();
                // Weapons are plain meshes tied to a hand bone: the left slot to HandL, the right
                // and two-handed slots to HandR.
                node.AddComponent(new ParentConstraint { Source = bones[slot == DollPartType.WeaponsLeft ? DollPartData.DollBone.HandL : DollPartData.DollBone.HandR] });
            }
            else node.AddComponent<SkinnedMeshRenderer>();
        }
        var states = new AnimatorController();
        states.AddState("Idle", new AnimationClip("Idle", 1f, true));
        states.AddState("Attack", new AnimationClip("Attack", 1f, false), new AnimationClip("AttackIdle", 1f, true));
        states.AddState("Run", new AnimationClip("Run", 1f, true));
        states.AddState("Walk", new AnimationClip("Walk", 1f, true));
        top.AddComponent(new Animator { Controller = new AnimatorOverrideController(states) });
        top.AddComponent<AnimationLoadManager>();
        return top;
    }
}
