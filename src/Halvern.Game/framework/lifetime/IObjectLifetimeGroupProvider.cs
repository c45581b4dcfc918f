namespace Halvern.Framework.Lifetime;

/// <summary>On an object's root: the object brings its own lifetime group, kept across its uses (pooled copies).</summary>
public interface IObjectLifetimeGroupProvider
{
    ObjectLifetimeGroup? Group { get; }
}
