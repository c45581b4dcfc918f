/*
 * Passes each call on to the support system resolved at injection; while that reference is null,
 * before injection or with none bound, a call does nothing.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>Opens customer support for the buttons that call it.</summary>
public sealed class CustomerSupportController : BaseBehaviour, IInjectable
{
    private ISupportSystem? _supportSystem;

    public void InjectDependencies(DependencyContainer container) => _supportSystem = container.ResolveOptional<ISupportSystem>();

    public void ShowFAQ() => _supportSystem?.ShowFAQ();

    public void ShowConversation() => _supportSystem?.ShowConversation();
}
