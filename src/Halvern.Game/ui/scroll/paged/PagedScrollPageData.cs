namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>Which page of the paged view an object stands for.</summary>
public sealed class PagedScrollPageData
{
    public int Index { get; set; }
}
