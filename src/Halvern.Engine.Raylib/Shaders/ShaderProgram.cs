using System.Numerics;
using Raylib_cs;

namespace Halvern.Engine.Raylib.Shaders;

/// <summary>A compiled built-in shader and the uniforms it reads; a failed one draws with Raylib's default.</summary>
internal sealed class ShaderProgram(string name, Shader shader, bool failed, ShaderUniform[] uniforms)
{
    public string Name { get; } = name;

    public Shader Shader { get; } = shader;

    public bool Failed { get; } = failed;

    public ShaderUniform[] Uniforms { get; } = uniforms;

    public int ScreenToWorldLocation = -1;

    public Vector4 ScreenToWorld;

    public bool ScreenToWorldSet;
}
