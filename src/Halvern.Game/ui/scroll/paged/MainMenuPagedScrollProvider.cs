namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>Where location features find the main menu's paged view; none while no main menu is open.</summary>
public sealed class MainMenuPagedScrollProvider
{
    public PagedScrollView? PagedScrollView { get; private set; }

    public void SetCurrentPagedScrollView(PagedScrollView? view) => PagedScrollView = view;
}
