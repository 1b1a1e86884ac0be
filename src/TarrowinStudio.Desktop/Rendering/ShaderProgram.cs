/*
 * Builds a GL program from two shader sources and feeds it uniforms by name. The constructor
 * compiles both stages, links them and throws a DesktopStartupException with the driver's log if
 * any step fails, so a constructed instance holds a linked program. Each Set overload finds its
 * uniform through Location and writes to whichever program is current, so Use must come before
 * Set. GL calls need the context that gl belongs to, Dispose included.
 */
using Silk.NET.OpenGL;
using TarrowinStudio.Desktop.Windowing;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>A linked GL program with cached uniform locations.</summary>
sealed class ShaderProgram : IDisposable
{
    readonly GL gl;
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(GL gl, string name, string vertexSource, string fragmentSource)
    {
        this.gl = gl;
        uint vs = Compile(name, ShaderType.VertexShader, vertexSource);
        uint fs;
        // The vertex shader already exists here, so a failing fragment compile must delete it
        // before the exception leaves.
        try { fs = Compile(name, ShaderType.FragmentShader, fragmentSource); }
        catch
        {
            gl.DeleteShader(vs);
            throw;
        }
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vs);
        gl.AttachShader(Handle, fs);
        gl.LinkProgram(Handle);
        // The linked program keeps its own executable. GL only flags attached shaders for deletion
        // and frees them along with the program.
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out int linked);
        if (linked == 0)
        {
            string log = gl.GetProgramInfoLog(Handle);
            gl.DeleteProgram(Handle);
            throw new DesktopStartupException($"shader program '{name}' failed to link: {log.Trim()}");
        }
    }

    public uint Handle { get; }

    uint Compile(string name, ShaderType type, string source)
    {
        uint shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out int ok);
        if (ok == 0)
        {
            string log = gl.GetShaderInfoLog(shader);
            gl.DeleteShader(shader);
            throw new DesktopStartupException($"{(type == ShaderType.VertexShader ? "vertex" : "fragment")} shader '{name}' failed to compile: {log.Trim()}");
        }
        return shader;
    }

    /// <summary>
    /// Asks the driver once per name. A name the linker dropped or never saw gives -1, which is
    /// cached too, and GL silently ignores writes to it.
    /// </summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = gl.GetUniformLocation(Handle, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => gl.UseProgram(Handle);

    public void Set(string uniform, int value) => gl.Uniform1(Location(uniform), value);
    public void Set(string uniform, bool value) => gl.Uniform1(Location(uniform), value ? 1 : 0);
    public void Set(string uniform, float value) => gl.Uniform1(Location(uniform), value);
    public void Set(string uniform, System.Numerics.Vector2 v) => gl.Uniform2(Location(uniform), v.X, v.Y);
    public void Set(string uniform, System.Numerics.Vector3 v) => gl.Uniform3(Location(uniform), v.X, v.Y, v.Z);
    public void Set(string uniform, System.Numerics.Vector4 v) => gl.Uniform4(Location(uniform), v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Numerics stores rows and GL reads columns, so without a transpose the shader's matrix *
    /// vector equals vector * matrix here.
    /// </summary>
    public unsafe void Set(string uniform, System.Numerics.Matrix4x4 m) => gl.UniformMatrix4(Location(uniform), 1, false, (float*)&m);

    /// <summary>
    /// Uploads the span as consecutive array elements starting at the named one; the count is in
    /// matrices, not floats.
    /// </summary>
    public unsafe void Set(string uniform, ReadOnlySpan<System.Numerics.Matrix4x4> matrices)
    {
        fixed (System.Numerics.Matrix4x4* p = matrices) gl.UniformMatrix4(Location(uniform), (uint)matrices.Length, false, (float*)p);
    }

    public unsafe void Set(string uniform, ReadOnlySpan<System.Numerics.Vector3> values)
    {
        fixed (System.Numerics.Vector3* p = values) gl.Uniform3(Location(uniform), (uint)values.Length, (float*)p);
    }

    public unsafe void Set(string uniform, ReadOnlySpan<System.Numerics.Vector4> values)
    {
        fixed (System.Numerics.Vector4* p = values) gl.Uniform4(Location(uniform), (uint)values.Length, (float*)p);
    }

    public void Dispose() => gl.DeleteProgram(Handle);
}
