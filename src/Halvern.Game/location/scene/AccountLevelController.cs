/*
 * Mirrors the main level pack's position into the statistics; injection must come before Init,
 * which writes the current level and then follows the pack's event until Dispose.
 */
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Location;

/// <summary>Keeps the account level at the main pack's level number (current index + 1), at start and on every new current level.</summary>
public sealed class AccountLevelController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private Statistics? _statistics;
    private SingleLevelPackController? _mainLevelPack;
    private readonly Action<int> _onLoaded;

    public AccountLevelController() => _onLoaded = OnCurrentLevelInfoLoaded;

    public void InjectDependencies(DependencyContainer container)
    {
        _statistics = container.ResolveOptional<Statistics>();
        _mainLevelPack = container.ResolveOptional<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
    }

    public void Init()
    {
        if (_mainLevelPack is null) return;
        // A subscription reports only later loads, so a level that is already current is written
        // here by calling the handler directly.
        if (_mainLevelPack.CurrentLevelInfo is not null) OnCurrentLevelInfoLoaded(_mainLevelPack.CurrentIndex);
        _mainLevelPack.CurrentLevelInfoLoaded += _onLoaded;
    }

    public void Dispose()
    {
        // Removing a handler that was not added does nothing, so this also works if Init never
        // ran.
        if (_mainLevelPack is not null) _mainLevelPack.CurrentLevelInfoLoaded -= _onLoaded;
        _mainLevelPack = null;
    }

    private void OnCurrentLevelInfoLoaded(int index)
    {
        // Index 0 gives account level 1; without statistics the update is dropped.
        if (_statistics is not null) _statistics.AccountLevel = index + 1;
    }
}
