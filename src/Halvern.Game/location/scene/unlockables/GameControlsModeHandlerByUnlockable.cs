using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Unlockables;

/// <summary>Holds its game-controls mode while its unlockable is at stage 0 and releases it from stage 1 on, the stage read from the save included.</summary>
public sealed class GameControlsModeHandlerByUnlockable : BaseGameControlsModeHandler, IInitable
{
    [Setting] private Unlockable? _unlockable;

    private IUnlockableSystem? _unlockableSystem;
    private Unlockable.State? _unlockableState;

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _unlockableSystem = container.Resolve<IUnlockableSystem>();
    }

    public void Init()
    {
        _unlockableState = _unlockableSystem!.GetUnlockableState(_unlockable ?? throw new InvalidOperationException(nameof(GameControlsModeHandlerByUnlockable) + " on '" + Transform.FullPath() + "' needs an " + nameof(Location.Unlockable)));
        _unlockableState.StageChanged += OnStageChanged;
        // The stage read from the save comes without a change; the hold follows it all the same.
        _unlockableState.StageInitialized += OnStageChanged;
        // An object live before the scene's injection (the map is) was created without its state.
        if (IsLiveAndEnabled) OnStageChanged(_unlockableState.Stage);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_unlockableState is not null)
        {
            _unlockableState.StageChanged -= OnStageChanged;
            _unlockableState.StageInitialized -= OnStageChanged;
        }

        _unlockableState = null;
    }

    protected override void OnCreated()
    {
        if (_unlockableState is not null) OnStageChanged(_unlockableState.Stage);
    }

    private void OnStageChanged(int stage)
    {
        if (stage == 0 && !IsModeEnabled) EnableMode();
        else if (stage > 0 && IsModeEnabled) DisableMode();
    }
}
