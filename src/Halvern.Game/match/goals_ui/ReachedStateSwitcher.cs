/*
 * Swaps two views of one goal according to whether it is reached. The base presenter calls
 * UpdateView on initialisation, enabling, goal changes and counted locks, and Switch then gets
 * opposite flags for the two views. An animated hide ends in the handler that Subscribe attached.
 */
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// Shows the reached view when the goal is reached and the not-reached view otherwise, through their show and hide
/// animations; a finished hide deactivates its view. Nothing changes while the presenter is locked.
/// </summary>
public sealed class ReachedStateSwitcher : RequirementInstancePresenter
{
    [Setting] private SceneObject? _notReachedStateView;
    [Setting] private SceneObject? _reachedStateView;
    private SimpleAnimation? _notReachedStateViewAnimation;
    private SimpleAnimation? _reachedStateViewAnimation;

    public SceneObject? NotReachedStateView
    {
        get => _notReachedStateView;
        set => _notReachedStateView = value;
    }

    public SceneObject? ReachedStateView
    {
        get => _reachedStateView;
        set => _reachedStateView = value;
    }

    /// <summary>
    /// Animations are looked up only here, so both views must be assigned before creation.
    /// </summary>
    protected override void OnCreated()
    {
        _notReachedStateViewAnimation = Subscribe(_notReachedStateView);
        _reachedStateViewAnimation = Subscribe(_reachedStateView);
    }

    public override void UpdateView()
    {
        // A plain unlock does not redraw, so a change skipped here waits for the next UpdateView
        // call.
        if (IsLocked || RequirementInstance is not { } goal) return;
        var reached = goal.IsReached;
        Switch(_reachedStateView, _reachedStateViewAnimation, reached);
        Switch(_notReachedStateView, _notReachedStateViewAnimation, !reached);
    }

    private static SimpleAnimation? Subscribe(SceneObject? view)
    {
        if (view?.Get<SimpleAnimation>() is not { } animation) return null;
        animation.AnimationFinished += (_, type) =>
        {
            // A finished show also arrives here and must leave the view on.
            if (type == SimpleAnimationType.Hide) view.TurnOn(false);
        };
        return animation;
    }

    private static void Switch(SceneObject? view, SimpleAnimation? animation, bool show)
    {
        if (view is null) return;
        if (show)
        {
            // On and at rest means already shown; a view still animating may be hiding, so Show is
            // played over it.
            if (view.IsOn && animation is not { IsPlaying: true }) return;
            view.TurnOn(true);
            animation?.Play(SimpleAnimationType.Show);
            return;
        }

        if (!view.IsOn) return;
        // When Play returns true, the finish handler turns the view off; otherwise it goes off at
        // once.
        if (animation is not null && animation.Owner.IsLive && animation.Play(SimpleAnimationType.Hide)) return;
        view.TurnOn(false);
    }
}
