using System.Numerics;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Values every shader can read by name ("_worldClipRect", "_NightFactor", arrays of explosion centres …). Draw
/// commands carry this set; the backend feeds the entries a command's shader reads (<see cref="Shaders.GlobalsOf"/>).
/// Ids are stable per name for the life of the engine.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly List<string> _names = [];
    private readonly List<PropertyValue> _values = [];

    public int Count => _names.Count;

    /// <summary>The id of a name, created on first use.</summary>
    public int IdOf(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        _names.Add(name);
        _values.Add(new PropertyValue(0f));
        return _names.Count - 1;
    }

    public string NameOf(int id) => _names[id];

    public void Put(string name, float value) => Put(IdOf(name), value);

    public void Put(string name, int value) => Put(IdOf(name), (float)value);

    public void Put(string name, Vector4 value) => Put(IdOf(name), value);

    public void Put(string name, float[] values) => Put(IdOf(name), values);

    public void Put(string name, Vector4[] values) => Put(IdOf(name), values);

    public void Put(int id, float value) => _values[id] = new PropertyValue(value);

    public void Put(int id, int value) => _values[id] = new PropertyValue((float)value);

    public void Put(int id, Vector4 value) => _values[id] = new PropertyValue(value);

    /// <summary>Stores the array itself (not a copy): later writes into it are seen by the next draw.</summary>
    public void Put(int id, float[] values) => _values[id] = new PropertyValue(values);

    public void Put(int id, Vector4[] values) => _values[id] = new PropertyValue(values);

    public bool TryGet(string name, out PropertyValue value)
    {
        var i = _names.IndexOf(name);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }

    public PropertyValue Get(int id) => _values[id];
}
