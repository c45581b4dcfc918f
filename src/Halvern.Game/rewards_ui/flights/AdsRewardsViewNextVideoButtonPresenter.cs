using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The notepad popup's button for the next video of the notepad's advert goal. Each time the popup shows, the button
/// is shown exactly when the notepad lists an advert goal that is active or still has a view or progress to present
/// (not one waiting to complete), and listens for clicks until the popup hides. A click plays a new copy of the
/// advert-watching run with that goal.
/// </summary>
public sealed class AdsRewardsViewNextVideoButtonPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _button;
    [Setting] private NotepadGoalViewAdsWatchingSequence? _watchingSequenceTemplate;

    private IPopupEvents? _popup;
    private NotepadManager? _notepadManager;
    private Instantiator? _instantiator;
    private NotepadGoalViewAds? _viewAdsGoal;
    private bool _isListening;

    public UiButton? Button { get => _button; set => _button = value; }

    public NotepadGoalViewAdsWatchingSequence? WatchingSequenceTemplate { get => _watchingSequenceTemplate; set => _watchingSequenceTemplate = value; }

    /// <summary>The advert goal found when the popup last showed; none when the notepad lists none.</summary>
    public NotepadGoalViewAds? ViewAdsGoal => _viewAdsGoal;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _notepadManager = container.ResolveOptional<NotepadManager>();
        if (_popup is not null) return;
        _popup = container.ResolveOptional<IPopupEvents>();
        if (_popup is null) return;
        _popup.Showing += OnPopupShowing;
        _popup.Hiding += OnPopupHiding;
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null)
        {
            _popup.Showing -= OnPopupShowing;
            _popup.Hiding -= OnPopupHiding;
        }

        StopListening();
    }

    private void OnPopupShowing()
    {
        // The notepad's popup scene does not see the location's bindings; the manager stands in the location.
        _notepadManager ??= Engine.Scenes.FindFirst<NotepadManager>();
        _viewAdsGoal = null;
        if (_notepadManager is not null)
        {
            foreach (var goal in _notepadManager.VisibleGoals)
            {
                if (goal is not NotepadGoalViewAds ads) continue;
                _viewAdsGoal = ads;
                break;
            }
        }

        var shown = _viewAdsGoal?.State is NotepadGoalState.Active or NotepadGoalState.PendingView or NotepadGoalState.PendingProgress;
        _button?.Owner.TurnOn(shown);
        if (_button is null || _isListening) return;
        _isListening = true;
        _button.Clicked.Add(OnClicked);
    }

    private void OnPopupHiding() => StopListening();

    private void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _button?.Clicked.Remove(OnClicked);
    }

    private void OnClicked()
    {
        if (_viewAdsGoal is null || _watchingSequenceTemplate is null || _instantiator is null) return;
        var run = _instantiator.Instantiate(_watchingSequenceTemplate, parent: null, isAutoDisposable: false);
        run.Transform.Reparent(null, keepWorldPose: true);
        run.Owner.TurnOn(true);
        run.PlaySequence(_viewAdsGoal);
    }
}
