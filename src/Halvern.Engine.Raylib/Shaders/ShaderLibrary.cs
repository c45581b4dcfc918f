using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using BuiltIn = Halvern.Engine.Drawing.Shaders;

namespace Halvern.Engine.Raylib.Shaders;

/// <summary>
/// Our GLSL programs by shader name, and the switching between them while a frame is drawn. A command's uniforms come
/// from its per-drawable properties laid over its material's, and from the engine's globals for those the shader reads
/// (<see cref="BuiltIn.GlobalsOf"/>); anything unset takes the uniform's neutral value, so one command's values never
/// leak into the next. An unchanged value is not uploaded again, and Raylib's batch is flushed only when a value of the
/// program in use changes. A program is compiled when first used, not at start-up (eight programs cost the first frame
/// noticeably); one that does not compile is logged then, once, and draws with the default.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Everywhere = new(-1e9f, -1e9f, 1e9f, 1e9f);

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly HashSet<string> _warnedUnknown = new(StringComparer.Ordinal);
    private ShaderProgram? _active;
    private Vector4 _screenToWorld = new(1, 1, 0, 0);
    private int _frame;

    public ShaderLibrary(EngineLog log) => _log = log;

    /// <summary>True when the program of this name compiles (compiled now if not used yet; for checks of the desktop build).</summary>
    public bool IsCompiled(string name) => ProgramOf(name) is { Failed: false };

    /// <summary>The program of a built-in shader, compiled the first time it is asked for; null for an unknown name.</summary>
    private ShaderProgram? ProgramOf(string name)
    {
        if (_programs.TryGetValue(name, out var program)) return program;
        if (!BuiltIn.IsKnown(name)) return null;
        program = Load(name);
        _programs[name] = program;
        return program;
    }

    /// <summary>The uniforms a built-in shader's program is fed: its per-drawable values and every global it reads.</summary>
    internal static ShaderUniform[] UniformsOf(string name)
    {
        var globals = BuiltIn.GlobalsOf(name);
        return name switch
        {
            BuiltIn.Tint => [new("_Color", UniformKind.Vector, false, White), new("_Tint", UniformKind.Vector, false, White)],
            BuiltIn.Flash => [new("_FlashAmount", UniformKind.Float, false)],
            BuiltIn.ZoneClip =>
            [
                new("_ZoneClippingFactor", UniformKind.Float, false),
                new(globals[0], UniformKind.Vector, true, Everywhere),
                new(globals[1], UniformKind.Float, true),
            ],
            BuiltIn.Distortion =>
            [
                new(globals[0], UniformKind.Float, true),
                new(globals[1], UniformKind.VectorArray, true, length: 30),
                new(globals[2], UniformKind.FloatArray, true, length: 30),
                new(globals[3], UniformKind.FloatArray, true, length: 30),
                new(globals[4], UniformKind.FloatArray, true, length: 30),
                new(globals[5], UniformKind.FloatArray, true, length: 30),
                new(globals[6], UniformKind.FloatArray, true, length: 30),
                new(globals[7], UniformKind.FloatArray, true, length: 30),
                new("_ZoneClippingFactor", UniformKind.Float, false),
                new(globals[8], UniformKind.Vector, true, Everywhere),
                new(globals[9], UniformKind.Float, true),
            ],
            BuiltIn.Night =>
            [
                new(globals[0], UniformKind.Float, true),
                new(globals[1], UniformKind.Float, true),
                new(globals[2], UniformKind.VectorArray, true, length: 5),
                new(globals[3], UniformKind.FloatArray, true, length: 5),
                new(globals[4], UniformKind.FloatArray, true, length: 5),
            ],
            _ => [],
        };
    }

    private ShaderProgram Load(string name)
    {
        var fragment = ShaderSources.FragmentOf(name);
        var uniforms = UniformsOf(name);
        if (fragment is null) return new ShaderProgram(name, default, true, uniforms);
        var shader = RL.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        // Raylib hands back its default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _log.Error($"[Render] Shader '{name}' did not compile; it draws with the default instead.");
            return new ShaderProgram(name, shader, true, uniforms);
        }
        foreach (var u in uniforms) u.Location = RL.GetShaderLocation(shader, u.Name);
        return new ShaderProgram(name, shader, false, uniforms)
        {
            ScreenToWorldLocation = RL.GetShaderLocation(shader, "_ScreenToWorld"),
        };
    }

    /// <summary>Starts a frame: array globals are read afresh, and drawing starts with the default program.</summary>
    public void BeginFrame()
    {
        _frame++;
        _active = null;
    }

    /// <summary>Sets the mapping from window pixels (x right, y down) to world units for the pass being drawn.</summary>
    public void SetView(Vector4 screenToWorld) => _screenToWorld = screenToWorld;

    /// <summary>Makes the command's program current, with its uniforms set.</summary>
    public void Use(in DrawCommand command)
    {
        var program = ProgramOf(command.Shader ?? BuiltIn.SpriteDefault);
        if (program is null)
        {
            if (_warnedUnknown.Add(command.Shader ?? "")) _log.Warning($"[Render] Unknown shader '{command.Shader}'; drawing with the default.");
            program = ProgramOf(BuiltIn.SpriteDefault)!;
        }
        if (program.Failed)
        {
            End();
            return;
        }
        var flushed = !ReferenceEquals(_active, program);
        if (!program.ScreenToWorldSet || program.ScreenToWorld != _screenToWorld)
        {
            Flush(ref flushed);
            program.ScreenToWorld = _screenToWorld;
            program.ScreenToWorldSet = true;
            var v = _screenToWorld;
            RL.SetShaderValue(program.Shader, program.ScreenToWorldLocation, v, ShaderUniformDataType.Vec4);
        }
        var uniforms = program.Uniforms;
        for (var i = 0; i < uniforms.Length; i++) Upload(program.Shader, uniforms[i], command, ref flushed);
        if (!ReferenceEquals(_active, program))
        {
            RL.BeginShaderMode(program.Shader);
            _active = program;
        }
    }

    /// <summary>Back to Raylib's default program.</summary>
    public void End()
    {
        if (_active is null) return;
        RL.EndShaderMode();
        _active = null;
    }

    private static void Flush(ref bool flushed)
    {
        if (flushed) return;
        // What is batched so far was drawn with the old values.
        Rlgl.DrawRenderBatchActive();
        flushed = true;
    }

    private void Upload(Shader shader, ShaderUniform u, in DrawCommand command, ref bool flushed)
    {
        var found = Find(u, command, out var value);
        if (u.Kind is UniformKind.FloatArray or UniformKind.VectorArray)
        {
            object? array = !found ? null : u.Kind == UniformKind.FloatArray ? value.Floats : value.Vectors;
            if (ReferenceEquals(array, u.CurrentArray) && (array is null || u.ArrayFrame == _frame)) return;
            u.CurrentArray = array;
            u.ArrayFrame = _frame;
            if (array is null) return; // the shader's count gates the elements, so stale ones are never read
            Flush(ref flushed);
            if (array is float[] floats && floats.Length > 0)
                RL.SetShaderValueV(shader, u.Location, floats, ShaderUniformDataType.Float, Math.Min(floats.Length, u.Length));
            else if (array is Vector4[] vectors && vectors.Length > 0)
                RL.SetShaderValueV(shader, u.Location, vectors, ShaderUniformDataType.Vec4, Math.Min(vectors.Length, u.Length));
            return;
        }
        var v = found && value.Kind is PropertyKind.Float or PropertyKind.Vector or PropertyKind.Colour ? value.Vector : u.Fallback;
        if (u.Uploaded && v == u.Current) return;
        Flush(ref flushed);
        u.Current = v;
        u.Uploaded = true;
        if (u.Kind == UniformKind.Float) RL.SetShaderValue(shader, u.Location, v.X, ShaderUniformDataType.Float);
        else RL.SetShaderValue(shader, u.Location, v, ShaderUniformDataType.Vec4);
    }

    private static bool Find(ShaderUniform u, in DrawCommand command, out PropertyValue value)
    {
        if (u.Global)
        {
            value = default;
            return command.Globals is { } globals && globals.TryGet(u.Name, out value);
        }
        if (command.Properties is { } own && own.TryGet(u.Name, out value)) return true;
        if (command.Material is { } material && material.Properties.TryGet(u.Name, out value)) return true;
        value = default;
        return false;
    }

    public void Dispose()
    {
        End();
        foreach (var p in _programs.Values)
        {
            if (!p.Failed) RL.UnloadShader(p.Shader);
        }
        _programs.Clear();
    }
}
