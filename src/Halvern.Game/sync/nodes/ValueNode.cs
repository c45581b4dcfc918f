namespace Halvern.Synchronization;

/// <summary>
/// A JSON scalar. <typeparamref name="T"/> is one of exactly five types: bool, int, long, float or string;
/// a value node of any other type cannot be made, and a string value is never none.
/// </summary>
public sealed class ValueNode<T> : Node
{
    private T _value = default!;

    public ValueNode(T value)
    {
        Value = value;
    }

    public T Value
    {
        get => _value;
        set
        {
            CheckNull(value);
            if (!IsSupported(typeof(T)))
            {
                // The value's own type decides; only an open type argument (object, an interface) can get here
                // with a supported value.
                CheckType(value!.GetType(), this);
            }

            _value = value;
        }
    }

    /// <summary>Fails with an invalid-operation error unless <typeparamref name="T"/> is one of the five types.</summary>
    public static void CheckType(Node context)
    {
        // Folded by the JIT for the five types: the common path costs nothing.
        if (!IsSupported(typeof(T)))
        {
            CheckType(typeof(T), context);
        }
    }

    private static void CheckType(Type type, Node context)
    {
        if (!IsSupported(type))
        {
            throw new InvalidOperationException(GetErrorMessage(context, "Type '" + type.Name + "' is not supported."));
        }
    }

    private static bool IsSupported(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(long);

    private void CheckNull(T value)
    {
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value), GetErrorMessage(this, "Null value is not supported."));
        }
    }
}
