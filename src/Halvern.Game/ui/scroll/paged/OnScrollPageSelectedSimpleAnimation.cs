using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// A tab's look that follows the paged view it presents: it plays <see cref="OnSelect"/> when the view arrives on its
/// page and <see cref="OnDeselect"/> when the view leaves it, each only on a change of state. Detaching deselects.
/// </summary>
public sealed class OnScrollPageSelectedSimpleAnimation : BaseViewPresenter<PagedScrollView>, IPresenter<PagedScrollPageData>
{
    [Setting] private string _onSelect = "";
    [Setting] private string _onDeselect = "";
    [Setting] private int _pageIndex;
    [Setting] private ClipPlayer? _animation;

    private readonly Action<int> _onPage;
    private bool _isSelected;

    public OnScrollPageSelectedSimpleAnimation() => _onPage = OnPage;

    public string OnSelect { get => _onSelect; set => _onSelect = value ?? ""; }

    public string OnDeselect { get => _onDeselect; set => _onDeselect = value ?? ""; }

    public int PageIndex { get => _pageIndex; set => _pageIndex = value; }

    public bool IsSelected => _isSelected;

    public void Initialize(PagedScrollPageData model) => _pageIndex = model.Index;

    protected override void OnCreated() => _animation ??= Get<ClipPlayer>();

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached()
    {
        SourceModel!.PageIndexUpdated += _onPage;
        if (SourceModel.CurrentPageIndex == _pageIndex) Select();
        _isSelected = SourceModel.CurrentPageIndex == _pageIndex;
    }

    protected override void OnModelDetaching()
    {
        SourceModel!.PageIndexUpdated -= _onPage;
        Deselect();
        _isSelected = false;
    }

    private void OnPage(int page)
    {
        if (page == _pageIndex) Select();
        else Deselect();
        _isSelected = page == _pageIndex;
    }

    private void Select()
    {
        if (!_isSelected) _animation?.Play(_onSelect);
    }

    private void Deselect()
    {
        if (_isSelected) _animation?.Play(_onDeselect);
    }
}
