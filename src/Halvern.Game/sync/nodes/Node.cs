using Halvern.Framework.Logging;

namespace Halvern.Synchronization;

/// <summary>
/// A node of the in-memory tree of saved data. The four kinds (<see cref="DictionaryNode"/>, <see cref="ListNode"/>,
/// <see cref="ValueNode{T}"/>, <see cref="NullNode"/>) match the kinds of JSON value and are told apart by type tests.
/// Errors raised by a node begin with its prefix: "Node", the id in single quotes when there is one, then " - ".
/// </summary>
public abstract class Node
{
    private string? _id;
    private string? _prefix;

    protected Node()
    {
    }

    protected Node(string? id)
    {
        _id = id;
    }

    /// <summary>The node's key in its parent object; none for a node that is not in an object.</summary>
    public string? Id
    {
        get => _id;
        set
        {
            if (!string.Equals(_id, value, StringComparison.Ordinal))
            {
                _id = value;
                _prefix = null;
            }
        }
    }

    /// <summary>The container that holds the node; set by the containers when they attach or detach it.</summary>
    public Node? Parent { get; set; }

    /// <summary>"Node 'id' - " or "Node - ", built on first use after the id changed.</summary>
    protected string LogPrefix => _prefix ??= _id is null ? "Node - " : "Node '" + _id + "' - ";

    protected static string GetErrorMessage(Node context, string message) => context.LogPrefix + message;

    /// <summary>Logs an error through the framework logger, with this node's prefix; the caller goes on.</summary>
    protected void LogError(string message) => Logger.Default.LogError(LogPrefix + message);

    /// <summary>The kind name error texts use; every value node shares the generic type's name.</summary>
    /// <summary>The node's kind as written in code, with the value type of a value node (<c>ValueNode&lt;int&gt;</c>).</summary>
    internal static string KindName(Node node) => KindName(node.GetType());

    internal static string KindName(Type nodeType)
    {
        if (!nodeType.IsGenericType) return nodeType.Name;
        var name = nodeType.GetGenericTypeDefinition().Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        var arguments = nodeType.GetGenericArguments().Select(ValueTypeName);
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", arguments) + ">";
    }

    private static string ValueTypeName(Type type) =>
        type == typeof(int) ? "int"
        : type == typeof(long) ? "long"
        : type == typeof(float) ? "float"
        : type == typeof(double) ? "double"
        : type == typeof(bool) ? "bool"
        : type == typeof(string) ? "string"
        : type.IsGenericType ? KindName(type)
        : type.Name;
}
