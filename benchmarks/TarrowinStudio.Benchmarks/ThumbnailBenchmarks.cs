using TarrowinStudio.Content;
using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// The main-thread cost of one part thumbnail without the GPU (copying the tile, staging the part's
/// static mesh, framing it, the read-back copy, wiring the tile), and of a whole grid of the largest slot.
/// </summary>
[MemoryDiagnoser]
public class ThumbnailBenchmarks
{
    Engine engine = null!;
    DollDesignManager manager = null!;
    EditorViewFactory views = null!;
    HeadView view = null!;
    IReadOnlyList<PartData> items = null!;
    string directory = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "tarrowin-bench-" + Guid.NewGuid().ToString("N"));
        engine = Engine.CreateHeadless(directory, new PictureOnlyDevice(), TarrowinContent.NewRegistry());
        var loading = new Node("Loading");
        loading.AddComponent<Popup>();
        engine.Popups.RegisterTemplate("Loading", loading);
        manager = new DollDesignManager(engine, DesignSceneBuilder.Build(engine), seed: 3);
        manager.Activate();
        views = new EditorViewFactory(manager);
        view = views.BuildHeadView();
        view.Node.SetParent(engine.UiRoot);
        items = manager.Catalogue.DollPartChoices.Values.MaxBy(c => c.Count)!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, true);

    /// <summary>One thumbnail of a held item (the largest slot), tile made and dropped.</summary>
    [Benchmark]
    public Texture2D? OneThumbnail()
    {
        var part = items[next++ % items.Count];
        var tile = Node.Instantiate(view.ProtoSpriteMeshSelector);
        var mesh = tile.GetComponent<UIMaskableMesh>()!;
        mesh.SetDollPart(part, view.ProtoStaticMenuObject, manager.Doll.GetMaterial(part.Type), views.ThumbnailCamera, false);
        engine.Scene.Destroy(tile);
        engine.Scene.EndFrame();
        return mesh.Picture;
    }

    /// <summary>Showing the head view until its whole grid is built, one thumbnail per frame.</summary>
    [Benchmark]
    public int HeadGrid()
    {
        view.Hide();
        view.Show();
        int frames = 0;
        while (engine.Tasks.RunningCount > 0) { engine.StepFrame(); frames++; }
        return frames;
    }

    /// <summary>Draws nothing; hands back a blank picture of the camera's size, as a read-back would.</summary>
    sealed class PictureOnlyDevice : IGraphicsDevice
    {
        public void RenderCamera(Camera camera)
        {
            camera.NotifyBeginRender();
            camera.NotifyEndRender();
        }

        public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24) => new(width, height, depthBits);

        public void Blit(RenderTexture source, RenderTexture destination) { }

        public void ReadPixels(RenderTexture source, Texture2D into) { }

        public byte[] EncodeToPng(Texture2D texture) => Array.Empty<byte>();
    }
}
