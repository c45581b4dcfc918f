using Halvern.Engine.Objects;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// Freezes the playing cut-scene by a game control's state: unlocked (the freezing mode, or any mode that unlocks
/// it) freezes one level, locked again gives one back. Changes while nothing plays are ignored.
/// </summary>
public sealed class FreezeModeController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControl? _freezeControl = null;

    private readonly Action<GameControl.State> _onStateChanged;
    private CutsceneSystem? _cutsceneSystem;
    private GameControlsSystem? _gameControlsSystem;
    private GameControl? _subscribed;

    public FreezeModeController() => _onStateChanged = OnStateChanged;

    public GameControl? FreezeControl { get => _freezeControl; set => _freezeControl = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Init()
    {
        if (_freezeControl is null || _gameControlsSystem is null) return;
        _subscribed = _freezeControl;
        _gameControlsSystem.AddGameControlStateChangeHandler(_subscribed, _onStateChanged);
    }

    public void Dispose()
    {
        if (_subscribed is not null) _gameControlsSystem?.RemoveGameControlStateChangeHandler(_subscribed, _onStateChanged);
        _subscribed = null;
    }

    private void OnStateChanged(GameControl.State state)
    {
        if (_cutsceneSystem is not { IsPlaying: true } system) return;
        if (state == GameControl.State.Unlocked) system.FreezeCutscene();
        else system.UnfreezeCutscene();
    }
}
