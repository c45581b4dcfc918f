namespace Halvern.Framework.DI.Bindings;

/// <summary>The provider's result, called with the context's container; lazy or eager as chosen at binding.</summary>
public sealed class MethodBinding<TContract>(Context context, Func<DependencyContainer, TContract> instanceProvider, string? id, bool isLazy)
    : BaseInitableBinding(id, isLazy)
{
    protected override object? GetInstance() => instanceProvider(context.Container);
}
