using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

/// <summary>A hidden window with a GL context and a renderer over an empty scene, shared by the tests of a class.</summary>
public sealed class GpuContext : IDisposable
{
    readonly SdlGlWindow window;

    public GpuContext()
    {
        window = SdlGlWindow.Open(320, 240, hidden: true, vsync: false);
        Renderer = new GlRenderer(window.Gl, () => window.PixelSize);
    }

    internal GlRenderer Renderer { get; }

    /// <summary>The context's GL functions, for tests that build GL objects of their own.</summary>
    public Silk.NET.OpenGL.GL Gl => window.Gl;

    /// <summary>A fresh scene for the renderer, lit only by a white ambient so colours come out as painted.</summary>
    public Scene NewScene()
    {
        var scene = new Scene();
        scene.RenderSettings.AmbientLight = Color.White;
        Renderer.Scene = scene;
        Renderer.Figure = null;
        return scene;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        window.Dispose();
    }
}
