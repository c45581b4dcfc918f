using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// Queues the notepad when the current progression comes to a reward to present: progress with a pending milestone,
/// or the completion of the final progression. It follows one progression at a time and moves to the next when the
/// followed one is done.
/// </summary>
public sealed class NotepadRewardAutoShower : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _notepadPopupScene = new();

    private readonly NotepadGoalStateChangedDelegate _onStateChanged;
    private IPopupQueue? _popupQueueSystem;
    private NotepadManager? _notepadManager;
    private INotepadProgressionGoal? _followed;
    private bool _started;

    public NotepadRewardAutoShower() => _onStateChanged = OnStateChanged;

    public SceneReference NotepadPopupScene { get => _notepadPopupScene; set => _notepadPopupScene = value ?? new SceneReference(); }

    public INotepadProgressionGoal? Followed => _followed;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupQueueSystem = container.ResolveOptional<IPopupQueue>();
        _notepadManager = container.ResolveOptional<NotepadManager>();
    }

    // The progressions register and read their saved states after injection: the one to follow is known from the
    // first enabling on.
    protected override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        Follow(_notepadManager?.CurrentProgression);
    }

    protected override void OnDestroyed() => Follow(null);

    private void Follow(INotepadProgressionGoal? progression)
    {
        if (_followed is not null) _followed.StateChanged -= _onStateChanged;
        _followed = progression;
        if (_followed is not null) _followed.StateChanged += _onStateChanged;
    }

    private void OnStateChanged(INotepadGoal goal, NotepadGoalState previous, NotepadGoalState current)
    {
        switch (current)
        {
            case NotepadGoalState.PendingComplete when _notepadManager?.IsFinalProgression == true:
                _popupQueueSystem?.Enqueue(_notepadPopupScene);
                break;
            case NotepadGoalState.PendingProgress when _followed is { PendingRewards.Count: > 0 }:
                _popupQueueSystem?.Enqueue(_notepadPopupScene);
                break;
            case NotepadGoalState.NotActive:
                Follow(_notepadManager?.CurrentProgression);
                break;
        }
    }
}
