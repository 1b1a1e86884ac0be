/*
 * Sets up what a doll test needs: the shared fixture, a headless engine over a private data
 * directory, and one controller whose change posts are counted. The constructor's order matters,
 * since the engine takes the fixture's resources and the doll needs both.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Doll;

/// <summary>A headless engine with one live doll made from the shared fixture; counts "PartChanged" posts.</summary>
public sealed class DollRig : IDisposable
{
    /// <summary>
    /// The GUID keeps rigs that run at the same time out of each other's files.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-doll-tests-" + Guid.NewGuid().ToString("N"));

    public DollRig()
    {
        Fixture = DollFixture.Install();
        Engine = Engine.CreateHeadless(dataDirectory, resources: Fixture.Resources);
        Controller = NewDoll();
    }

    public DollFixture Fixture { get; }
    public Engine Engine { get; }
    public DollPartController Controller { get; }
    public int PartChangedCount { get; set; }

    /// <summary>Another doll in the same scene, sharing the catalogue.</summary>
    public DollPartController NewDoll()
    {
        var doll = Node.Instantiate(Fixture.SkeletonDoll, Engine.Scene.Root);
        var controller = new DollPartController(doll, Fixture.GeneralMaterial, Engine);
        // Attached once the constructor has returned, so building is not counted. Dolls made here
        // all add to the same counter.
        controller.PartChanged += () => PartChangedCount++;
        return controller;
    }

    /// <summary>
    /// Throws on an unknown part, so a mistyped id fails here and not as a silent SetPart(null).
    /// </summary>
    public PartData Part(string id, string? size = null, string? hand = null) =>
        DollPartData.Of(Engine).GetPartForConfig(new PartConfig(id) { ScaleIndicator = size, RightLeftIndicator = hand })
        ?? throw new InvalidOperationException($"The fixture catalogue has no part ({id}, {size}, {hand}).");

    public void Dispose()
    {
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
