/*
 * Checks that the environment placements and the backdrop scenes agree, that each placed scene
 * leaves clear, level ground for the doll, and writes a picture per option to look at. The loading
 * test goes through a registry that the constructor has given the backdrop provider. The placement
 * and picture tests take a template from the static cache in Scene and let BackdropWorld place a
 * copy and turn it into world triangles. Options supplies the theory cases from the placement
 * table, so a new placement is tested without further changes here.
 */
using System.Numerics;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Backdrops;

public class BackdropSceneTests
{
    readonly ResourceRegistry resources = new();

    /// <summary>
    /// Templates by scene path. It is static because xUnit makes a new instance of the class for
    /// each test case, which would otherwise build the same scene again and again. Tests must not
    /// move or alter these nodes; BackdropWorld works on a copy.
    /// </summary>
    static readonly Dictionary<string, Node> Built = new();

    public BackdropSceneTests()
    {
        BackdropProvider.Register(resources);
    }


    /// <summary>
    /// The throw comes before the assignment to the cache, so a path that yields no node leaves no
    /// entry and fails again on the next call.
    /// </summary>
    static Node Scene(string path)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(path, out var node)) Built[path] = node = new BackdropProvider().Load(path) as Node ?? throw new InvalidOperationException(path);
            return node;
        }
    }

    public static IEnumerable<object[]> Options() =>
        EnvironmentPlacements.All.Keys.Select(o => new object[] { o });

    [Fact]
    public void EveryEnvironmentScenePathLoadsAsASceneWithASky()
    {
        foreach (var (option, placement) in EnvironmentPlacements.All)
        {
            var node = resources.Load<Node>(placement.ScenePath);
            Assert.True(node != null, $"{option}: nothing at \"{placement.ScenePath}\".");
            Assert.NotNull(node!.GetComponent<BackdropSky>());
            var renderers = node.GetComponentsInChildren<MeshRenderer>();
            Assert.InRange(renderers.Count, 1, 300);
            Assert.All(renderers, r => Assert.NotNull(r.Material));
        }
        // Options may share a scene, so paths are made distinct before counting. Adding or
        // removing a scene means changing this number.
        Assert.Equal(8, EnvironmentPlacements.All.Values.Select(p => p.ScenePath).Distinct().Count());
    }

    [Fact]
    public void EveryOptionWithASceneHasOneSpotInThatScene()
    {
        var spots = BackdropScenes.All.SelectMany(s => s.Spots.Select(p => (p.Option, s.Path))).ToList();
        // First no option may have two spots; then the two lists, both sorted by option, must
        // match pair by pair. This catches a missing spot, a spot without a placement, and a spot
        // in the wrong scene.
        Assert.Equal(spots.Count, spots.Select(s => s.Option).Distinct().Count());
        Assert.Equal(EnvironmentPlacements.All.Select(p => (p.Key, p.Value.ScenePath)).OrderBy(p => p.Key), spots.OrderBy(s => s.Option));
    }

    [Theory]
    [InlineData("Environments/NoSuchScene")]
    [InlineData("Environments/")]
    [InlineData("Models/Weapons/SM_Wep_Axe_01")]
    public void UnknownPathsLoadNothing(string path) => Assert.Null(new BackdropProvider().Load(path));

    [Theory]
    [MemberData(nameof(Options))]
    public void AfterPlacementTheGroundIsUnderTheDollAndNothingStandsInItsWay(EnvironmentOptions option)
    {
        Assert.True(EnvironmentPlacements.TryGet(option, out var placement));
        var world = new BackdropWorld(Scene(placement.ScenePath), option);
        // The samples cover the origin, two points close around it, and two further out along +z,
        // the side the picture test looks from. The ground there must lie within 0.03 of height
        // zero.
        foreach (var (x, z) in new[] { (0f, 0f), (0.4f, 0.3f), (-0.4f, -0.3f), (0f, 3f), (1.5f, 5f) })
        {
            var ground = world.GroundBelow(x, z);
            Assert.True(ground != null, $"{option}: no ground under ({x}, {z}).");
            Assert.InRange(ground!.Value, -0.03f, 0.03f);
        }
        var (min, max) = Spot.KeepOut;
        foreach (var (a, b, c) in world.Triangles())
        {
            var tMin = Vector3.Min(a, Vector3.Min(b, c));
            var tMax = Vector3.Max(a, Vector3.Max(b, c));
            // Compares the triangle's bounding box with the keep-out box, which is stricter than a
            // true intersection: a large slanted triangle can fail although its surface misses the
            // box. The lower bound is raised by 0.01 so that ground lying at the bottom of the box
            // does not count. The comparisons are strict, so touching a side passes.
            bool inside = tMin.X < max.X && tMax.X > min.X && tMin.Y < max.Y && tMax.Y > min.Y + 0.01f && tMin.Z < max.Z && tMax.Z > min.Z;
            Assert.False(inside, $"{option}: a triangle at {a} reaches where the doll and cameras are.");
        }
    }

    [Theory]
    [MemberData(nameof(Options))]
    public void BackdropsDrawBehindTheDoll(EnvironmentOptions option)
    {
        Assert.True(EnvironmentPlacements.TryGet(option, out var placement));
        var world = new BackdropWorld(Scene(placement.ScenePath), option);
        var picture = new BackdropPicture(480, 360, 3);
        var figure = Figure();
        var material = GeneralMaterialFactory.Create();
        // Each view sets its camera before drawing, draws backdrop and figure together, and ends
        // with NextView. The number of views matches the 3 given to the BackdropPicture
        // constructor, so change both together.
        foreach (var (eye, target) in new[]
        {
            (new Vector3(1.1f, 0.86f, 3.5f), new Vector3(0f, 0.86f, 0f)),
            (new Vector3(1.5f, 0.86f, 5f), new Vector3(0f, 0.86f, 0f)),
            (new Vector3(0.2f, 1.6f, 0.9f), new Vector3(0f, 1.55f, 0f)),
        })
        {
            picture.Eye = eye;
            picture.Target = target;
            foreach (var (w, idx, zones, mat) in world.Parts) picture.Draw(w, idx, zones, mat);
            foreach (var m in figure) picture.Draw(m.Positions, m.Indices, m.ColorZones, material);
            picture.NextView();
        }
        var dir = Path.Combine(Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview"), "backdrops");
        Directory.CreateDirectory(dir);
        // The option's numeric value leads the name with at least two digits, so value 3 starts
        // with "03-" and the files sort in enum order.
        picture.Save(Path.Combine(dir, $"{(int)option:00}-{option}.png"));
    }

    /// <summary>
    /// Builds a bare body from separate parts, with arms, hands and legs made once for each side.
    /// All are skinned to the same bind skeleton, so their unposed positions already fit together
    /// and can be drawn directly.
    /// </summary>
    static List<Mesh> Figure()
    {
        var look = new PartLook(DollColorType.Skin, DollColorType.Primary, 0f, 0, DollColorType.MetalPrimary);
        var parts = new List<MeshBuilder>
        {
            HeadModel.Build(new FaceParams(false)), TorsoModel.Build(false, look), HipsModel.Build(false, look),
            ArmModel.BuildUpper(false, look, false), ArmModel.BuildUpper(false, look, true),
            ArmModel.BuildLower(false, look, false), ArmModel.BuildLower(false, look, true),
            HandModel.Build(false, look, false), HandModel.Build(false, look, true),
            LegModel.Build(false, look, false), LegModel.Build(false, look, true),
        };
        return parts.Select((b, i) => b.BuildSkinned("p" + i, BindSkeleton.Standard)).ToList();
    }
}
