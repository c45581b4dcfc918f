using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.Match.Outcome;

/// <summary>Enables one component when the level is ready to be started (the board has appeared).</summary>
public sealed class SetActiveOnLevelReadyToStartHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string AlreadyActiveWarning = "SetActiveOnLevelReadyToStartHandler activates already active component";

    [Setting] private Component? _component;

    private readonly Action _onReady;
    private LevelStartNotifier? _startNotifier;

    public SetActiveOnLevelReadyToStartHandler() => _onReady = OnLevelReadyToBeStarted;

    public Component? Target
    {
        get => _component;
        set => _component = value;
    }

    public void InjectDependencies(DependencyContainer container) => _startNotifier = container.Resolve<LevelStartNotifier>();

    public void Init() => _startNotifier!.LevelReadyToBeStarted += _onReady;

    public void Dispose()
    {
        if (_startNotifier is not null) _startNotifier.LevelReadyToBeStarted -= _onReady;
    }

    // An already enabled component is reported (someone enabled it too early) and enabled all the same.
    private void OnLevelReadyToBeStarted()
    {
        if (_component is null) return;
        if (_component.Enabled) Logger.Default.LogWarning(AlreadyActiveWarning);
        _component.Enabled = true;
    }
}
