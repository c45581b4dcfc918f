/*
 * Carries a level's regime as an asset, which GameRegimeSystem passes whole to each handler's
 * SetupRegime.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.GameRegimes;

[DataType("GameRegimeSettings")]
public sealed class GameRegimeSettings : DataAsset
{
    [Setting] private GameRegimes _regime;

    public GameRegimes Regime
    {
        get => _regime;
        set => _regime = value;
    }
}
