using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Store.Purchases;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// Feeds the payer category's bank content to the presenter hub on its own object: once its scene's objects are
/// live (or at its set-up when it was made live), and again on every content change.
/// </summary>
public sealed class BankConfigPresenterInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<BankContentConfig?> _onContentChanged;
    private IAPUserContentSystem? _contentSystem;
    private BankContentConfig? _content;
    private bool _woken;

    public BankConfigPresenterInitializer() => _onContentChanged = OnContentChanged;

    public void InjectDependencies(DependencyContainer container) => _contentSystem = container.ResolveOptional<IAPUserContentSystem>();

    public void Init()
    {
        _content = _contentSystem?.GetContent();
        if (_contentSystem is not null) _contentSystem.ContentChanged += _onContentChanged;
        if (_woken) Distribute();
    }

    public void Dispose()
    {
        if (_contentSystem is not null) _contentSystem.ContentChanged -= _onContentChanged;
    }

    protected override void OnCreated()
    {
        _woken = true;
        Distribute();
    }

    private void OnContentChanged(BankContentConfig? content)
    {
        _content = content;
        if (_woken) Distribute();
    }

    private void Distribute()
    {
        if (_content is not null) PresenterHub.Initialize(Owner, _content);
    }
}
