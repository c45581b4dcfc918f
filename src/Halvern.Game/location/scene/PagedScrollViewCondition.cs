using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Scroll.Paged;

namespace Brookvane.Modules.Location;

/// <summary>
/// Reached while the paged scroll view shows any page but <see cref="TargetIndex"/>, so a location widget can show
/// away from that page; never reached without a view. It reports once when created and on every page change.
/// </summary>
public sealed class PagedScrollViewCondition : BaseBehaviour, ICondition
{
    private readonly Action<int> _onPage;
    private PagedScrollView? _subscribed;

    public PagedScrollViewCondition() => _onPage = _ => IsReachedChanged?.Invoke();

    public PagedScrollView? PagedScrollView;

    public int TargetIndex;

    public event Action? IsReachedChanged;

    public bool IsReached => PagedScrollView is not null && PagedScrollView.CurrentPageIndex != TargetIndex;

    protected override void OnCreated()
    {
        _subscribed = PagedScrollView;
        if (_subscribed is not null) _subscribed.PageIndexUpdated += _onPage;
        IsReachedChanged?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null) _subscribed.PageIndexUpdated -= _onPage;
        _subscribed = null;
    }
}
