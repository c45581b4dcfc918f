using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Store.Purchases;

namespace Halvern.Ads.API;

/// <summary>
/// The caps of one player group on a placement: it suits players of <see cref="Categories"/> whose main level index is
/// above <see cref="MinLevel"/>, and allows <see cref="Capping"/> views per <see cref="RefreshDuration"/>, each at
/// least <see cref="AdsViewInterval"/> after the last advert of any placement and after <see cref="WinsCountToShow"/>
/// won levels. Lower <see cref="Priority"/> is considered first. Saves name it by its asset name.
/// </summary>
[DataType("AdsAccessConfig")]
public sealed class AdsAccessConfig : DataAsset
{
    [Setting] private int _priority = 0;
    [Setting] private List<PayerCategory>? _categories = null;
    [Setting] private int _minLevel = 0;
    [Setting] private int _capping = 0;
    [Setting] private TimeSpan _refreshDuration = TimeSpan.Zero;
    [Setting] private TimeSpan _adsViewInterval = TimeSpan.Zero;
    [Setting] private int _winsCountToShow = 0;

    public int Priority => _priority;

    /// <summary>The payer categories it applies to; null when the asset has no list.</summary>
    public IReadOnlyList<PayerCategory>? Categories => _categories;

    public int MinLevel => _minLevel;

    public int Capping => _capping;

    public TimeSpan RefreshDuration => _refreshDuration;

    public TimeSpan AdsViewInterval => _adsViewInterval;

    /// <summary>Won levels before the advert is offered; 0 or less counts none.</summary>
    public int WinsCountToShow => _winsCountToShow;
}
