/*
 * Turns repeated activations of the Match3 game state into a short pulse each time the needed
 * count is met. Init or Trigger subscribes OnMatchActivated, which counts and notifies;
 * ResetCondition and Dispose unsubscribe it. Injection must come first, because Subscribe uses the
 * game states system without a null check.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;

namespace Brookvane.Modules.TimeLimitedEvents.Activity.Events;

/// <summary>
/// Counts level starts (activations of the match game state) from its initialisation or its last trigger; at the
/// needed count it raises <see cref="IsReachedChanged"/>, reached only while that notification runs, and counts
/// again from 0.
/// </summary>
public sealed class LevelsEnteredCondition : ControlledCondition, IInjectable, IInitable, IDisposable
{
    [Setting] private int _levelsEnteredNeeded;

    private readonly Action<GameStatesAgent?> _onMatchActivated;
    private GameStatesSystem? _gameStatesSystem;
    private int _enteredCount;
    /// <summary>
    /// Keeps a Trigger after Init from adding the listener a second time.
    /// </summary>
    private bool _isSubscribed;

    public LevelsEnteredCondition() => _onMatchActivated = OnMatchActivated;

    public override event Action? IsReachedChanged;

    public int LevelsEnteredNeeded { get => _levelsEnteredNeeded; set => _levelsEnteredNeeded = value; }

    public int EnteredCount => _enteredCount;

    /// <summary>
    /// Compared at each read, so a needed count of 0 or less reads as reached at any time.
    /// </summary>
    public override bool IsReached => _enteredCount >= _levelsEnteredNeeded;

    public void InjectDependencies(DependencyContainer container) => _gameStatesSystem = container.Resolve<GameStatesSystem>();

    public void Init() => Subscribe();

    public override void Trigger()
    {
        _enteredCount = 0;
        Subscribe();
    }

    /// <summary>
    /// Counting stops here until Trigger or Init subscribes again, whereas Trigger restarts it from
    /// 0 at once.
    /// </summary>
    public override void ResetCondition()
    {
        _enteredCount = 0;
        Unsubscribe();
    }

    public void Dispose() => Unsubscribe();

    private void Subscribe()
    {
        if (_isSubscribed) return;
        _gameStatesSystem!.AddStateActivatedListener(GameStatesSystem.States.Match3, _onMatchActivated);
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (_isSubscribed) _gameStatesSystem?.RemoveStateActivatedListener(GameStatesSystem.States.Match3, _onMatchActivated);
        _isSubscribed = false;
    }

    private void OnMatchActivated(GameStatesAgent? agent)
    {
        _enteredCount++;
        if (_enteredCount < _levelsEnteredNeeded) return;
        IsReachedChanged?.Invoke();
        // Cleared only after the notification, so that handlers still read IsReached as true. With
        // 3 needed, the third start makes the count 3, notifies and leaves 0.
        _enteredCount = 0;
    }
}
