/*
 * Paints the sky over the whole picture from the colours and directions in a SceneLighting, which
 * are already blended between day and night. It ignores depth and overwrites what is there, so it
 * has to run before the scene is drawn.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>The gradient sky with its sun glow or, at night, its moon, drawn as one screen-filling triangle behind the scene.</summary>
sealed class SkyPass : IDisposable
{
    readonly GL gl;
    readonly ShaderProgram program;
    readonly uint emptyVao;

    public SkyPass(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "sky", GlShaders.SkyVertex, GlShaders.SkyFragment);
        // A core profile refuses to draw without a bound vertex array, even when no attributes are
        // read.
        emptyVao = gl.GenVertexArray();
    }

    public void Draw(Camera camera, Matrix4x4 viewProjection, in SceneLighting light)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        // With the depth test off GL writes no depth either, and it stays off afterwards, so later
        // passes must enable it themselves.
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.Blend);
        program.Use();
        program.Set("uInverseViewProjection", inverse);
        program.Set("uCameraPos", camera.Node.Position);
        program.Set("uTop", light.SkyTop);
        program.Set("uHorizon", light.SkyHorizon);
        program.Set("uGround", light.SkyGround);
        program.Set("uSunDir", light.LightDirection);
        program.Set("uSunColor", light.SunGlow);
        program.Set("uMoonDir", light.MoonDirection);
        program.Set("uMoon", light.Night);
        gl.BindVertexArray(emptyVao);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
    }

    public void Dispose()
    {
        program.Dispose();
        gl.DeleteVertexArray(emptyVao);
    }
}
