/*
 * Holds the ordered children of an array node and keeps each child's parent link in step with the
 * list. Additions and replacements end in Adopt, which sets the parent, while replacing or
 * removing an element clears the parent of the one that leaves. Typed reads and in-place writes
 * first fetch the element through GetNode, so a bad index fails with a message carrying this
 * node's prefix. Sets work only on existing positions; the list grows through the Add methods
 * alone.
 */
using System.Collections;
using System.Globalization;

namespace Halvern.Synchronization;

/// <summary>A JSON array: elements by index from 0 to <see cref="Count"/> - 1, never holding none. Elements keep their ids.</summary>
public sealed class ListNode : Node, IEnumerable<Node>
{
    private readonly List<Node> _nodes = [];

    public int Count => _nodes.Count;

    /// <summary>
    /// With three elements, 2 is accepted while 3 and -1 are not.
    /// </summary>
    public bool Contains(int index) => index >= 0 && index < _nodes.Count;

    public Node GetNode(int index)
    {
        CheckIndex(index);
        return _nodes[index];
    }

    public T GetNode<T>(int index)
        where T : Node
    {
        var node = GetNode(index);
        // No element is ever null, so a null from the cast can only mean another kind of node.
        return node as T ?? throw WrongKind(index, node, typeof(T));
    }

    public void AddNode(Node node)
    {
        if (node is null)
        {
            throw new ArgumentNullException(nameof(node), GetErrorMessage(this, "Trying to add a null node."));
        }

        _nodes.Add(node);
        Adopt(node);
    }

    /// <summary>Removes the element and clears its parent (its id stays); later elements move down by one.</summary>
    public void RemoveNode(int index)
    {
        // Indexes the list directly, without CheckIndex: a bad index raises the list's own
        // ArgumentOutOfRangeException, before anything has changed.
        _nodes[index].Parent = null;
        _nodes.RemoveAt(index);
    }

    public DictionaryNode AddDictionary()
    {
        var node = new DictionaryNode();
        AddNode(node);
        return node;
    }

    public ListNode AddList()
    {
        var node = new ListNode();
        AddNode(node);
        return node;
    }

    /// <summary>
    /// Replaces the element even when it is already an object; the caller gets the new, empty one
    /// to fill.
    /// </summary>
    public DictionaryNode SetDictionary(int index)
    {
        var node = new DictionaryNode();
        SetNode(index, node);
        return node;
    }

    public ListNode SetList(int index)
    {
        var node = new ListNode();
        SetNode(index, node);
        return node;
    }

    public DictionaryNode GetDictionary(int index) => GetNode<DictionaryNode>(index);

    public ListNode GetList(int index) => GetNode<ListNode>(index);

    public void AddValue<T>(T value) => AddNode(new ValueNode<T>(value));

    public T GetValue<T>(int index)
    {
        ValueNode<T>.CheckType(this);
        var node = GetNode(index);
        // The helper decides what can be read as T; a refusal becomes the wrong-kind error, which
        // names the request as, for example, ValueNode<int>.
        return NonFiniteFloatText.TryGetValue<T>(node, out var value) ? value : throw WrongKind(index, node, typeof(ValueNode<T>));
    }

    /// <summary>Stores the value in place when the element is already a value node of T, else replaces the element.</summary>
    public void SetValue<T>(int index, T value)
    {
        ValueNode<T>.CheckType(this);
        var node = GetNode<Node>(index);
        if (node is ValueNode<T> valueNode)
        {
            // Keeps the node object, so its id and references held elsewhere stay valid; the
            // replacement below is a new node without an id.
            valueNode.Value = value;
            return;
        }

        SetNode(index, new ValueNode<T>(value));
    }

    public void AddBool(bool value) => AddValue(value);

    public void AddInt(int value) => AddValue(value);

    public void AddFloat(float value) => AddValue(value);

    public void AddString(string value) => AddValue(value);

    public bool GetBool(int index) => GetValue<bool>(index);

    public int GetInt(int index) => GetValue<int>(index);

    public float GetFloat(int index) => GetValue<float>(index);

    public string GetString(int index) => GetValue<string>(index);

    public void SetBool(int index, bool value) => SetValue(index, value);

    public void SetInt(int index, int value) => SetValue(index, value);

    public void SetFloat(int index, float value) => SetValue(index, value);

    public void SetString(int index, string value) => SetValue(index, value);

    public void AddNull() => AddNode(new NullNode());

    public bool IsNull(int index) => GetNode(index) is NullNode;

    public void SetNull(int index)
    {
        if (GetNode(index) is not NullNode)
        {
            SetNode(index, new NullNode());
        }
    }

    /// <summary>The elements in index order. Changing the array while walking fails.</summary>
    public List<Node>.Enumerator GetEnumerator() => _nodes.GetEnumerator();

    /// <summary>
    /// Boxes the struct enumerator; foreach over a ListNode variable uses the public method and
    /// avoids that allocation.
    /// </summary>
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // The index is checked before the node here, the reverse of the object's attach.
    private void SetNode(int index, Node node)
    {
        CheckIndex(index);
        if (node is null)
        {
            throw new ArgumentNullException(nameof(node), GetErrorMessage(this, "Trying to add a null node."));
        }

        // Must come before the overwrite, while the slot still leads to the old element. Its id is
        // left alone, unlike in an object.
        _nodes[index].Parent = null;
        _nodes[index] = node;
        Adopt(node);
    }

    /// <summary>
    /// A node that already has a parent is only logged: it is attached here all the same, its
    /// former container still lists it, and Parent names this list.
    /// </summary>
    private void Adopt(Node node)
    {
        if (node.Parent is not null)
        {
            LogError("Node " + (node.Id ?? string.Empty) + " already has a parent.");
        }

        node.Parent = this;
    }

    private void CheckIndex(int index)
    {
        if (!Contains(index))
        {
            throw new IndexOutOfRangeException(GetErrorMessage(this, string.Format(CultureInfo.InvariantCulture, "Index {0} is out of range.", index)));
        }
    }

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. The prefix is the
    /// list's, not the element's: asking for a ListNode at 2 where a null sits names 'ListNode' as
    /// requested and 'NullNode' as found.
    /// </summary>
    private InvalidOperationException WrongKind(int index, Node node, Type requested) =>
        new(GetErrorMessage(this, string.Format(
            CultureInfo.InvariantCulture,
            "Invalid node type at {0}. The requiested type is '{1}' but the node is '{2}'.",
            index,
            KindName(requested),
            KindName(node))));
}
