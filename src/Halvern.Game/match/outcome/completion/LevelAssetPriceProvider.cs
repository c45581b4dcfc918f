using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// The price each level asset names for itself. It follows the current level: when a new current level has a load
/// process, the price is taken once that process has completed, and a price other than the one held is stored and
/// reported; the level already current when it is injected is taken the same way. A level without an asset, or whose
/// asset names no price, has none.
/// </summary>
public sealed class LevelAssetPriceProvider : BaseLevelPriceProvider, IInjectable, IDisposable
{
    private readonly Action _onCurrentLevelInfoChanged;
    private LevelSystem? _levelSystem;
    private LevelPrice? _currentLevelPrice;
    private CurrentLevelInfo? _waitingFor;

    public LevelAssetPriceProvider() => _onCurrentLevelInfoChanged = OnCurrentLevelInfoChanged;

    public override event Action? CurrentLevelPriceChanged;

    public override LevelPrice? CurrentLevelPrice => _currentLevelPrice;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        if (_levelSystem is null) return;
        _levelSystem.CurrentLevelInfoChanged += _onCurrentLevelInfoChanged;
        // The level chosen before this provider was injected counts as the first change.
        OnCurrentLevelInfoChanged();
    }

    public void Dispose()
    {
        if (_levelSystem is not null) _levelSystem.CurrentLevelInfoChanged -= _onCurrentLevelInfoChanged;
        _levelSystem = null;
        _waitingFor = null;
    }

    public override LevelPrice? GetLevelPrice(CurrentLevelInfo info) => info.Level?.LevelPrice;

    private void OnCurrentLevelInfoChanged()
    {
        if (_levelSystem?.CurrentLevelInfo is not { LoadProcess: { } process } info) return;
        _waitingFor = info;
        // A later level replaces the one waited for: only the newest current level's price is taken.
        process.DoWhenCompleted(() =>
        {
            if (!ReferenceEquals(_waitingFor, info)) return;
            _waitingFor = null;
            TakePrice(info.Level?.LevelPrice);
        });
    }

    private void TakePrice(LevelPrice? price)
    {
        if (ReferenceEquals(price, _currentLevelPrice)) return;
        _currentLevelPrice = price;
        CurrentLevelPriceChanged?.Invoke();
    }
}
