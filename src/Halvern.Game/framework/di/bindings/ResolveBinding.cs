namespace Halvern.Framework.DI.Bindings;

/// <summary>
/// An alias: the object the context's container resolves for <typeparamref name="TTarget"/> under the resolve id,
/// parents included, made reachable under a second contract type. Never lazy, so a missing target fails the start.
/// </summary>
public sealed class ResolveBinding<TTarget>(Context context, string? id, string? resolveId) : BaseInitableBinding(id, isLazy: false)
{
    protected override object? GetInstance() => context.Container.Resolve<TTarget>(resolveId);
}
