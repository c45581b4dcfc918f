using System.Runtime.CompilerServices;

namespace Halvern.Synchronization;

/// <summary>
/// JSON has no number for NaN or the infinities, so the serializer writes them as the strings "NaN", "Infinity"
/// and "-Infinity", which read back as string nodes. The float getters accept those three texts as the float
/// they stand for, so a float that was saved non-finite loads again instead of failing on a wrong node kind.
/// </summary>
internal static class NonFiniteFloatText
{
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    public static bool TryRead(Node node, out float value)
    {
        if (node is ValueNode<string> text)
        {
            switch (text.Value)
            {
                case NaN:
                    value = float.NaN;
                    return true;
                case PositiveInfinity:
                    value = float.PositiveInfinity;
                    return true;
                case NegativeInfinity:
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        value = 0f;
        return false;
    }

    /// <summary>
    /// The value of <paramref name="node"/> as T when it is a value node of T, a non-finite float text read as float,
    /// or an int node read as long.
    /// </summary>
    public static bool TryGetValue<T>(Node node, out T value)
    {
        if (node is ValueNode<T> valueNode)
        {
            value = valueNode.Value;
            return true;
        }

        if (typeof(T) == typeof(float) && TryRead(node, out var number))
        {
            value = Unsafe.As<float, T>(ref number);
            return true;
        }

        // A long within the 32-bit range is written as a plain integer and reads back as an int node.
        if (typeof(T) == typeof(long) && node is ValueNode<int> small)
        {
            long wide = small.Value;
            value = Unsafe.As<long, T>(ref wide);
            return true;
        }

        value = default!;
        return false;
    }
}
