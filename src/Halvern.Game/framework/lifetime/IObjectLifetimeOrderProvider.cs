namespace Halvern.Framework.Lifetime;

/// <summary>Gives a participant its lifetime order key (an <see cref="ObjectLifetimeOrder"/> value); without it the key is 5.</summary>
public interface IObjectLifetimeOrderProvider
{
    int Order { get; }
}
