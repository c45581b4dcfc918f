using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// A tab button: a click, or a published <see cref="SelectTabRequest"/> for its page, moves the paged view it presents
/// to <see cref="PageIndex"/>. It hears requests from creation to destruction and its button while the view is attached.
/// </summary>
public sealed class PagedScrollButtonSelector : BaseViewPresenter<PagedScrollView>, IPresenter<PagedScrollPageData>, IInjectable
{
    [Setting] private int _pageIndex;
    [Setting] private UiButton? _button;

    private readonly Action _onClicked;
    private readonly Action<SelectTabRequest> _onRequest;
    private GameEventSystem? _gameEventSystem;

    public PagedScrollButtonSelector()
    {
        _onClicked = Select;
        _onRequest = r =>
        {
            if (r.Index == _pageIndex) Select();
        };
    }

    public int PageIndex { get => _pageIndex; set => _pageIndex = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _gameEventSystem?.Unsubscribe(_onRequest);
        _gameEventSystem = container.Resolve<GameEventSystem>();
        _gameEventSystem.Subscribe(_onRequest);
    }

    public void Initialize(PagedScrollPageData model) => _pageIndex = model.Index;

    protected override void OnCreated() => _button ??= Get<UiButton>();

    protected override void OnDestroyed()
    {
        _gameEventSystem?.Unsubscribe(_onRequest);
        _gameEventSystem = null;
    }

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached() => _button?.Clicked.Add(_onClicked);

    protected override void OnModelDetaching() => _button?.Clicked.Remove(_onClicked);

    private void Select()
    {
        if (IsModelAttached) SourceModel?.SetPage(_pageIndex);
    }
}
