using System.Collections;

namespace Halvern.Synchronization;

/// <summary>
/// A JSON object: children by exact (ordinal) string key, enumerated and written in key order. A new key goes after
/// the keys present, except that after removals it takes the place of the most recently removed key still free;
/// replacing the child under a key keeps the key's place. A child's <see cref="Node.Id"/> equals its key.
/// </summary>
public sealed class DictionaryNode : Node, IEnumerable<Node>
{
    // Dictionary reuses the most recently freed entry for the next new key and enumerates by entry slot:
    // exactly the key order described above.
    private readonly Dictionary<string, Node> _nodes = new(StringComparer.Ordinal);

    public DictionaryNode()
    {
    }

    public DictionaryNode(string? id)
        : base(id)
    {
    }

    public int Count => _nodes.Count;

    public bool Contains(string id) => _nodes.ContainsKey(id);

    public Node GetNode(string id)
    {
        if (!_nodes.TryGetValue(id, out var node))
        {
            throw new KeyNotFoundException(GetErrorMessage(this, "The value with id '" + id + "' doesn't exist."));
        }

        return node;
    }

    public T GetNode<T>(string id)
        where T : Node
    {
        var node = GetNode(id);
        return node as T ?? throw WrongKind(id, node, typeof(T));
    }

    /// <summary>The child as kind T, or none when the key is missing; a child of another kind still fails.</summary>
    public T? FindNode<T>(string id)
        where T : Node
    {
        if (!_nodes.TryGetValue(id, out var node))
        {
            return null;
        }

        return node as T ?? throw WrongKind(id, node, typeof(T));
    }

    /// <summary>Attaches <paramref name="node"/> under <paramref name="id"/>, detaching any child there.</summary>
    public void SetNode(string id, Node node)
    {
        if (node is null)
        {
            throw new ArgumentNullException(nameof(node), GetErrorMessage(this, "Trying to add a null node."));
        }

        if (_nodes.TryGetValue(id, out var old))
        {
            old.Parent = null;
            old.Id = null;
        }

        _nodes[id] = node;
        if (node.Parent is not null)
        {
            // Logged with the node's old id, before it takes the new one; the attach goes on all the same.
            LogError("Node " + (node.Id ?? string.Empty) + " already has a parent.");
        }

        node.Parent = this;
        node.Id = id;
    }

    public void RemoveNode(string id)
    {
        if (_nodes.Remove(id, out var node))
        {
            node.Parent = null;
            node.Id = null;
        }
    }

    public DictionaryNode GetDictionary(string id) => GetNode<DictionaryNode>(id);

    public ListNode GetList(string id) => GetNode<ListNode>(id);

    public DictionaryNode SetDictionary(string id)
    {
        var node = new DictionaryNode();
        SetNode(id, node);
        return node;
    }

    public ListNode SetList(string id)
    {
        var node = new ListNode();
        SetNode(id, node);
        return node;
    }

    public T GetValue<T>(string id)
    {
        ValueNode<T>.CheckType(this);
        var node = GetNode(id);
        return NonFiniteFloatText.TryGetValue<T>(node, out var value) ? value : throw WrongKind(id, node, typeof(ValueNode<T>));
    }

    /// <summary>As <see cref="GetValue{T}(string)"/>, but <paramref name="defaultValue"/> when the key is missing; a wrong kind or a null still fails.</summary>
    public T GetValue<T>(string id, T defaultValue)
    {
        ValueNode<T>.CheckType(this);
        if (!_nodes.TryGetValue(id, out var node))
        {
            return defaultValue;
        }

        return NonFiniteFloatText.TryGetValue<T>(node, out var value) ? value : throw WrongKind(id, node, typeof(ValueNode<T>));
    }

    /// <summary>Stores the value in place when the child is already a value node of T, else attaches a new value node.</summary>
    public void SetValue<T>(string id, T value)
    {
        ValueNode<T>.CheckType(this);
        if (_nodes.TryGetValue(id, out var node) && node is ValueNode<T> valueNode)
        {
            valueNode.Value = value;
            return;
        }

        SetNode(id, new ValueNode<T>(value));
    }

    public bool GetBool(string id) => GetValue<bool>(id);

    public bool GetBool(string id, bool defaultValue) => GetValue(id, defaultValue);

    public int GetInt(string id) => GetValue<int>(id);

    public int GetInt(string id, int defaultValue) => GetValue(id, defaultValue);

    public long GetLong(string id) => GetValue<long>(id);

    public long GetLong(string id, long defaultValue) => GetValue(id, defaultValue);

    public float GetFloat(string id) => GetValue<float>(id);

    public float GetFloat(string id, float defaultValue) => GetValue(id, defaultValue);

    public string GetString(string id) => GetValue<string>(id);

    public string GetString(string id, string defaultValue) => GetValue(id, defaultValue);

    public void SetBool(string id, bool value) => SetValue(id, value);

    public void SetInt(string id, int value) => SetValue(id, value);

    public void SetLong(string id, long value) => SetValue(id, value);

    public void SetFloat(string id, float value) => SetValue(id, value);

    public void SetString(string id, string value) => SetValue(id, value);

    public bool IsNull(string id) => GetNode(id) is NullNode;

    public void SetNull(string id) => SetNode(id, new NullNode());

    /// <summary>The children in key order; their keys are their ids. Changing the object while walking fails.</summary>
    public Dictionary<string, Node>.ValueCollection.Enumerator GetEnumerator() => _nodes.Values.GetEnumerator();

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private InvalidOperationException WrongKind(string id, Node node, Type requested) =>
        new(GetErrorMessage(this, "The node with id '" + id + "' is '" + KindName(node) + "' but accessed as '" + KindName(requested) + "'."));
}
