using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Halvern.Analytics.Core;

/// <summary>
/// A named analytics event. Its parameters are added in order, by the constructor and, for events that read services,
/// at injection; adding a name twice throws. The name itself is not a parameter. A null string is stored as empty.
/// </summary>
public abstract partial class BaseCustomEvent : IAnalyticsEvent
{
    // Stage numbers, counts and flags are mostly small: their boxes are made once and shared (a box never changes).
    private static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(i => (object)i).ToArray();

    private readonly ParameterTable _parameters = new();

    public abstract string EventName { get; }

    public IReadOnlyDictionary<string, object> Parameters => _parameters;

    /// <summary>The parameter names in the order they were added.</summary>
    public IReadOnlyList<string> ParameterOrder => _parameters.Names;

    public void AddString(string name, string? value) => Add(name, value ?? string.Empty);

    public void AddInt(string name, int value) => Add(name, (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value);

    public void AddBool(string name, bool value) => Add(name, value);

    public void AddFloat(string name, float value) => Add(name, value);

    public void AddDouble(string name, double value) => Add(name, value);

    /// <summary>Sets <paramref name="name"/>, overwriting an earlier value in its place; the analytics system's one write.</summary>
    internal void Set(string name, object value) => _parameters.Set(name, value);

    private void Add(string name, object value) => _parameters.Add(name, value);

    /// <summary>
    /// The parameters in their order of addition, in one small array. An event carries a handful, so a scan is cheaper
    /// than hashing, and events are built many at a time (each stage step of an event sends three).
    /// </summary>
    private sealed class ParameterTable : IReadOnlyDictionary<string, object>
    {
        private KeyValuePair<string, object>[] _entries = new KeyValuePair<string, object>[8];
        private int _count;
        private NameList? _nameList;

        public IReadOnlyList<string> Names => _nameList ??= new NameList(this);

        public int Count => _count;

        public IEnumerable<string> Keys => Names;

        public IEnumerable<object> Values
        {
            get
            {
                for (var i = 0; i < _count; i++) yield return _entries[i].Value;
            }
        }

        public object this[string key] => IndexOf(key) is var i and >= 0 ? _entries[i].Value : throw new KeyNotFoundException($"No analytics parameter '{key}'");

        public void Add(string name, object value)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (IndexOf(name) >= 0) throw new ArgumentException($"The analytics parameter '{name}' is already added", nameof(name));
            Append(name, value);
        }

        public void Set(string name, object value)
        {
            ArgumentNullException.ThrowIfNull(name);
            var i = IndexOf(name);
            if (i >= 0) _entries[i] = new KeyValuePair<string, object>(name, value);
            else Append(name, value);
        }

        public bool ContainsKey(string key) => IndexOf(key) >= 0;

        public bool TryGetValue(string key, [MaybeNullWhen(false)] out object value)
        {
            var i = IndexOf(key);
            value = i >= 0 ? _entries[i].Value : null;
            return i >= 0;
        }

        public IEnumerator<KeyValuePair<string, object>> GetEnumerator()
        {
            for (var i = 0; i < _count; i++) yield return _entries[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private int IndexOf(string key)
        {
            for (var i = 0; i < _count; i++)
            {
                if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal)) return i;
            }

            return -1;
        }

        private void Append(string name, object value)
        {
            if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
            _entries[_count++] = new KeyValuePair<string, object>(name, value);
        }

        private sealed class NameList(ParameterTable table) : IReadOnlyList<string>
        {
            public int Count => table._count;

            public string this[int index] => (uint)index < (uint)table._count ? table._entries[index].Key : throw new ArgumentOutOfRangeException(nameof(index));

            public IEnumerator<string> GetEnumerator()
            {
                for (var i = 0; i < table._count; i++) yield return table._entries[i].Key;
            }

            IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        }
    }
}
