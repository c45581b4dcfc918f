using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>Offers its paged view as the main menu's while it lives: stored on init, cleared on dispose.</summary>
public sealed class AreasTabInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private PagedScrollView? _pagedScrollView;

    private MainMenuPagedScrollProvider? _provider;

    public PagedScrollView? PagedScrollView { get => _pagedScrollView; set => _pagedScrollView = value; }

    public void InjectDependencies(DependencyContainer container) => _provider = container.Resolve<MainMenuPagedScrollProvider>();

    public void Init() => _provider?.SetCurrentPagedScrollView(_pagedScrollView);

    public void Dispose()
    {
        if (ReferenceEquals(_provider?.PagedScrollView, _pagedScrollView)) _provider?.SetCurrentPagedScrollView(null);
    }
}
