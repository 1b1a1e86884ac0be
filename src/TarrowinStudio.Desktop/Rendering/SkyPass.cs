/*
 * Paints the sky over the current viewport with a single triangle that has no vertex buffers, the
 * shader getting the inverse view-projection, camera position, colours and sun as uniforms on each
 * draw. Draw leaves depth testing and blending off for whatever is drawn next.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>The gradient sky with its sun glow, drawn as one screen-filling triangle behind the scene.</summary>
sealed class SkyPass : IDisposable
{
    readonly GL gl;
    readonly ShaderProgram program;
    readonly uint emptyVao;

    public SkyPass(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "sky", GlShaders.SkyVertex, GlShaders.SkyFragment);
        emptyVao = gl.GenVertexArray();
    }

    public void Draw(Camera camera, Matrix4x4 viewProjection, RenderSettings s, Light? sun)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        // With depth testing off OpenGL writes no depth either, so geometry drawn afterwards
        // covers the sky.
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.Blend);
        program.Use();
        program.Set("uInverseViewProjection", inverse);
        program.Set("uCameraPos", camera.Node.Position);
        program.Set("uTop", new Vector3(s.SkyTopColor.R, s.SkyTopColor.G, s.SkyTopColor.B));
        program.Set("uHorizon", new Vector3(s.SkyHorizonColor.R, s.SkyHorizonColor.G, s.SkyHorizonColor.B));
        program.Set("uGround", new Vector3(s.SkyGroundColor.R, s.SkyGroundColor.G, s.SkyGroundColor.B));
        program.Set("uSunDir", sun == null ? -Vector3.UnitY : Vector3.Normalize(sun.Node.Forward));
        program.Set("uSunColor", sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * Math.Min(sun.Intensity, 1.5f));
        // A core profile draw needs a bound vertex array even when it holds no attributes.
        gl.BindVertexArray(emptyVao);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
    }

    public void Dispose()
    {
        program.Dispose();
        gl.DeleteVertexArray(emptyVao);
    }
}
