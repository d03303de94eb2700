/*
 * Compiles a shader pair at construction and sends uniform values to it by name. Call Use first,
 * then the Set overloads: each finds its location through Location, which asks raylib once per
 * name and then answers from a dictionary. Dispose unloads the program, after which the object
 * must not be used.
 */
using System.Numerics;
using Raylib_cs;

namespace Tidewake.Desktop.Rendering;

/// <summary>A compiled shader program and typed setters for its uniforms (which must be bound first).</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GlProgram(string name, string vertexSource, string fragmentSource)
    {
        _shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib falls back to its default program when compilation fails; that would draw wrongly.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile or link (see the log above).");
        Name = name;
    }

    public string Name { get; }

    public uint Id => _shader.Id;

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int location))
        {
            // A name the linked program lacks gives -1, which is cached too, so a uniform the
            // compiler removed costs one lookup and not one per frame.
            location = Raylib.GetShaderLocation(_shader, uniform);
            _locations[uniform] = location;
        }
        return location;
    }

    public void Set(string uniform, float value)
    {
        int loc = Location(uniform);
        // A negative location is skipped, so setting an absent uniform does nothing. The value is
        // a by-value parameter on the stack, so its address needs no pinning, and GL copies it
        // during the call.
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(string uniform, int value)
    {
        int loc = Location(uniform);
        // Samplers are set through this overload too, since GL takes a texture unit as an integer.
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string uniform, Vector2 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Set(string uniform, Vector3 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Takes a System.Numerics row-vector matrix; raylib wants the transpose.</summary>
    public void Set(string uniform, in Matrix4x4 rowVectorMatrix)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVectorMatrix));
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
