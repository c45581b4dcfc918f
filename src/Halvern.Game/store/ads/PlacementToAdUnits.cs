using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Ads.Core;

/// <summary>The advertising service's unit ids of one placement; the asset's name is the placement id.</summary>
[DataType("PlacementToAdUnits")]
public sealed class PlacementToAdUnits : DataAsset
{
    [Setting] private string _iosTestAdUnit = "";
    [Setting] private string _iosLiveAdUnit = "";
    [Setting] private string _androidTestAdUnit = "";
    [Setting] private string _androidLiveAdUnit = "";

    public string IOSTestAdUnit => _iosTestAdUnit;

    public string IOSLiveAdUnit => _iosLiveAdUnit;

    public string AndroidTestAdUnit => _androidTestAdUnit;

    public string AndroidLiveAdUnit => _androidLiveAdUnit;
}
