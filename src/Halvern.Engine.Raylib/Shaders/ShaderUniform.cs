using System.Numerics;

namespace Halvern.Engine.Raylib.Shaders;

public enum UniformKind
{
    Float = 0,
    Vector = 1,
    FloatArray = 2,
    VectorArray = 3,
}

/// <summary>
/// One uniform a program reads: its name, shape, where its value comes from (a global of the engine, or a property of
/// the command laid over its material's) and the value used when nothing sets it.
/// </summary>
internal sealed class ShaderUniform(string name, UniformKind kind, bool global, Vector4 fallback = default, int length = 1)
{
    public string Name { get; } = name;

    public UniformKind Kind { get; } = kind;

    public bool Global { get; } = global;

    public Vector4 Fallback { get; } = fallback;

    /// <summary>Array uniforms: the number of elements the program declares.</summary>
    public int Length { get; } = length;

    public int Location = -1;

    /// <summary>What the program holds now, so an unchanged value costs no upload (and no batch flush).</summary>
    public Vector4 Current;

    public bool Uploaded;

    /// <summary>Array uniforms: the array uploaded and the frame it was uploaded in (arrays are written in place, so
    /// each frame uploads them again once).</summary>
    public object? CurrentArray;

    public int ArrayFrame = -1;
}
