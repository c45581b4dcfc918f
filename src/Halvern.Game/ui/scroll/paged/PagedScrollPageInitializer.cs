using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>On every enable, the hub on its object distributes its page data.</summary>
public sealed class PagedScrollPageInitializer : BaseInitializerOnEnable<PagedScrollPageData>
{
    [Setting] private PagedScrollPageData _data = new();

    public PagedScrollPageData Data { get => _data; set => _data = value ?? new(); }

    protected override PagedScrollPageData TargetModel => _data;
}
