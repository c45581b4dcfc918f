using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Diagnostics;

/// <summary>
/// A short account of what the game shows, written as JSON beside each screenshot of a window run so a check can read
/// what the picture is of: the frame, the loaded scenes (the latest last), and the sections the game adds (its open
/// popups, its counters). A section is read only when a dump is made; one tied to an object goes with that object.
/// A section whose reader throws is written as an error text and the rest of the dump stands.
/// </summary>
public sealed class StateDump
{
    private readonly Engine _engine;
    private readonly List<Section> _sections = [];

    internal StateDump(Engine engine) => _engine = engine;

    /// <summary>Adds the section <paramref name="name"/>, replacing one of that name; <paramref name="owner"/>, when given, ends it with itself.</summary>
    public void Add(string name, Func<JsonNode?> read, SceneObject? owner = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        if (name is "frame" or "scenes") throw new ArgumentException($"'{name}' is written by the engine itself.", nameof(name));
        Remove(name);
        _sections.Add(new Section(name, read, owner));
    }

    /// <summary>Removes the section <paramref name="name"/> (nothing when there is none).</summary>
    public void Remove(string name) => _sections.RemoveAll(s => s.Name == name);

    /// <summary>The dump of this moment as a JSON object.</summary>
    public JsonObject Read(int frame)
    {
        var scenes = new JsonArray();
        foreach (var scene in _engine.Scenes.Loaded)
            if (scene.IsLoaded) scenes.Add(scene.Path);
        var dump = new JsonObject { ["frame"] = frame, ["scenes"] = scenes };
        _sections.RemoveAll(s => s.Owner is { IsDestroyed: true });
        foreach (var section in _sections)
        {
            try
            {
                dump[section.Name] = section.Read();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                dump[section.Name] = $"error: {e.GetType().Name}: {e.Message}";
                _engine.Log.Error($"[StateDump] The section '{section.Name}' could not be read: {e.Message}");
            }
        }
        return dump;
    }

    /// <summary>Writes the dump of this moment to <paramref name="path"/>; false (logged) when the file cannot be written.</summary>
    public bool Write(string path, int frame)
    {
        try
        {
            File.WriteAllText(path, Read(frame).ToJsonString(Indented) + "\n", new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"[StateDump] The state dump '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary><c>dir/shot.png</c> has its dump in <c>dir/shot.json</c>.</summary>
    public static string PathBeside(string screenshotPath) => Path.ChangeExtension(screenshotPath, ".json");

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private sealed record Section(string Name, Func<JsonNode?> Read, SceneObject? Owner);
}
