using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;

namespace Halvern.Ads.API;

/// <summary>
/// One advert placement: its <see cref="PlacementId"/> (given to the provider, and the save key), where in the game it is, the
/// access configurations to choose from and the fallback used when none suits the player.
/// </summary>
[DataType("AdsPlacement")]
public class AdsPlacement : DataAsset
{
    [Setting] private string _placementId = "";
    [Setting] private GamePlace _gamePlace = GamePlace.Unknown;
    [Setting] private AdsAccessConfig? _fallbackConfig = null;
    [Setting] private TimeSpan _fallbackCloseAppearanceDuration = TimeSpan.Zero;
    [Setting] private string _fallbackCloseButtonTextKey = "";
    [Setting] private List<AdsAccessConfig?>? _configs = null;

    /// <summary>The id the provider is given and the save key; the asset's own id is <see cref="DataAsset.Id"/>.</summary>
    public string PlacementId => _placementId;

    public GamePlace GamePlace => _gamePlace;

    public AdsAccessConfig? FallbackConfig => _fallbackConfig;

    /// <summary>How long a viewer waits, with its advert up and the system locked, before it offers a way out.</summary>
    public TimeSpan FallbackCloseAppearanceDuration => _fallbackCloseAppearanceDuration;

    public string FallbackCloseButtonTextKey => _fallbackCloseButtonTextKey;

    /// <summary>The configurations as listed; empty entries are kept here and ignored by the accessor.</summary>
    public IReadOnlyList<AdsAccessConfig?> Configs => (IReadOnlyList<AdsAccessConfig?>?)_configs ?? [];
}
