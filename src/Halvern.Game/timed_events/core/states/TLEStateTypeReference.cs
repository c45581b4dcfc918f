using Halvern.Engine.Assets;
using Halvern.Global.Utils;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>
/// A state kind named in content (store prices, presenters, conditions): a type reference restricted to state classes.
/// Two references are equal when they store the same registered name.
/// </summary>
public sealed class TLEStateTypeReference : TypeReference<TLEState>, IEquatable<TLEStateTypeReference>
{
    public TLEStateTypeReference()
    {
    }

    public TLEStateTypeReference(Type type, DataTypeRegistry registry)
        : base(type, registry)
    {
        Resolve(registry);
    }

    public bool Equals(TLEStateTypeReference? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(SerializedType, other.SerializedType, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is TLEStateTypeReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(SerializedType);
}
