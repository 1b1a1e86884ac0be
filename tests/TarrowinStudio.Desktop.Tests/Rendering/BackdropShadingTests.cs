/*
 * Compares two shader programs by drawing one scene twice, once with plain meshes and once with
 * meshes that the renderer sends through the doll program. Draw builds the scene anew for each
 * call, renders a single camera and returns its pixels, so the two pictures differ only in the
 * program used. The theory repeats this for several zones and for matt, mixed and fully metallic
 * paint, under sun, ambient light and fog together.
 */
using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

[Collection(DisplayCollection.Name)]
public sealed class BackdropShadingTests : IClassFixture<GpuContext>
{
    const int Size = 64;
    readonly GpuContext gpu;

    public BackdropShadingTests(GpuContext gpu) => this.gpu = gpu;

    /// <summary>
    /// A sphere and a box on a floor under a shadowing sun in fog, in the given zone and paint.
    /// With <paramref name="detailed"/> each mesh carries one unused corner of painted figure
    /// detail, which sends it through the doll program instead of the backdrop program.
    /// </summary>
    Texture2D Draw(bool detailed, byte zone, float metallic, float smoothness)
    {
        var scene = gpu.NewScene();
        var settings = scene.RenderSettings;
        settings.AmbientLight = new Color(0.3f, 0.32f, 0.38f, 1f);
        settings.Fog = true;
        settings.FogColor = new Color(0.7f, 0.72f, 0.8f, 1f);
        settings.FogDensity = 0.08f;
        var sunNode = scene.Root.CreateChild("Sun");
        sunNode.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        settings.Sun = sunNode.AddComponent<Light>();

        Mesh Shape(Mesh mesh)
        {
            if (!detailed) return mesh;
            // A corner no triangle uses: it changes which program draws, never a pixel.
            mesh.Positions = [.. mesh.Positions, Vector3.Zero];
            mesh.Normals = [.. mesh.Normals, Vector3.UnitY];
            // Each vertex array must match the vertex count. With 24 vertices grown to 25, a mesh
            // that has 24 Uvs keeps them and one without gets 24 zeros; either way the marked
            // corner becomes the 25th.
            mesh.Uvs = [.. (mesh.Uvs.Length == mesh.VertexCount - 1 ? mesh.Uvs : new Vector2[mesh.VertexCount - 1]), new Vector2(0f, -1000f)];
            mesh.ColorZones = [.. mesh.ColorZones, zone];
            return mesh;
        }
        var material = new Material();
        material.SetColor("_Color", new Color(0.8f, 0.55f, 0.3f, 1f));
        material.SetFloat("_Metallic", metallic);
        material.SetFloat("_Smoothness", smoothness);
        var floor = new Material();
        floor.SetColor("_Color", new Color(0.5f, 0.6f, 0.45f, 1f));
        // The floor goes through Shape too, so that no piece of the detailed picture is left to
        // the other program.
        SampleFigure.AddPiece(scene.Root, "Floor", Shape(SampleFigure.Box(0)), floor, new Vector3(0f, -0.55f, 0f), new Vector3(6f, 0.1f, 6f));
        SampleFigure.AddPiece(scene.Root, "Ball", Shape(SampleFigure.Sphere(zone)), material, new Vector3(-0.4f, 0f, 0f), new Vector3(0.9f));
        SampleFigure.AddPiece(scene.Root, "Crate", Shape(SampleFigure.Box(zone)), material, new Vector3(0.6f, -0.1f, 0.5f), new Vector3(0.7f));

        var node = scene.Root.CreateChild("Camera");
        node.Position = new Vector3(0f, 1.2f, -3f);
        node.Rotation = Euler.ToQuaternion(20f, 0f, 0f);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Skybox;
        camera.TargetTexture = gpu.Renderer.CreateRenderTexture(Size, Size);
        camera.Device = gpu.Renderer;
        // Renders this camera directly instead of a whole frame, so the picture depends on nothing
        // but this scene and its settings.
        camera.Render();
        var pixels = new Texture2D(Size, Size);
        gpu.Renderer.ReadPixels(camera.TargetTexture, pixels);
        return pixels;
    }

    [Theory]
    [InlineData((byte)0, 0f, 0f)]
    [InlineData((byte)2, 0.3f, 0.6f)]
    [InlineData((byte)5, 1f, 0.8f)]
    public void TheBackdropProgramPaintsAMeshWithoutDetailAsTheDollProgramDoes(byte zone, float metallic, float smoothness)
    {
        var doll = Draw(detailed: true, zone, metallic, smoothness);
        var backdrop = Draw(detailed: false, zone, metallic, smoothness);

        int worst = 0;
        // Takes the largest difference of a single channel, not an average, so one wrong highlight
        // cannot hide among thousands of equal pixels.
        for (int i = 0; i < doll.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(doll.Pixels[i] - backdrop.Pixels[i]));
        Assert.True(worst <= 2, $"a channel differs by {worst} levels");
    }
}
