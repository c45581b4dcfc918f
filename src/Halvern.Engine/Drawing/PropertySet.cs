using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Named shader properties ("_Color", "_MainTex", "_FlashAmount" …) in the order they were first set. Used by
/// materials and as the per-drawable block that overrides a shared material without copying it.
/// </summary>
public sealed class PropertySet
{
    private readonly List<string> _names = [];
    private readonly List<PropertyValue> _values = [];

    public int Count => _names.Count;

    public string NameAt(int index) => _names[index];

    public PropertyValue ValueAt(int index) => _values[index];

    public void Set(string name, PropertyValue value)
    {
        var i = _names.IndexOf(name);
        if (i >= 0)
        {
            _values[i] = value;
        }
        else
        {
            _names.Add(name);
            _values.Add(value);
        }
    }

    /// <summary>Room for <paramref name="count"/> more properties, so that they are first set without the set growing.</summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _names.EnsureCapacity(_names.Count + count);
        _values.EnsureCapacity(_values.Count + count);
    }

    public void SetFloat(string name, float value) => Set(name, new PropertyValue(value));

    public void SetVector(string name, Vector4 value) => Set(name, new PropertyValue(value));

    public void SetColour(string name, Rgba value) => Set(name, new PropertyValue(value));

    public void SetTexture(string name, Texture? value) => Set(name, new PropertyValue(value));

    public void SetFloats(string name, float[] values) => Set(name, new PropertyValue(values));

    public void SetVectors(string name, Vector4[] values) => Set(name, new PropertyValue(values));

    public bool TryGet(string name, out PropertyValue value)
    {
        var i = _names.IndexOf(name);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }

    public bool Has(string name) => _names.Contains(name);

    public float GetFloat(string name, float fallback = 0f) => TryGet(name, out var v) ? v.Float : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => TryGet(name, out var v) ? v.Vector : fallback;

    public Rgba GetColour(string name, Rgba fallback) => TryGet(name, out var v) ? v.Colour : fallback;

    public Texture? GetTexture(string name) => TryGet(name, out var v) ? v.Texture : null;

    public void Remove(string name)
    {
        var i = _names.IndexOf(name);
        if (i < 0) return;
        _names.RemoveAt(i);
        _values.RemoveAt(i);
    }

    public void Clear()
    {
        _names.Clear();
        _values.Clear();
    }

    /// <summary>Replaces this set's content by <paramref name="other"/>'s (arrays are shared, as assets are).</summary>
    public void CopyFrom(PropertySet other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        _names.AddRange(other._names);
        _values.AddRange(other._values);
    }

    public bool IsEmpty => _names.Count == 0;
}
