using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grid behaviour the bucket views share: hidden when the grid sets up its appearance, shown at Show and hidden
/// after Hide, each played by the appearance player found among the view's children (an instant change without one).
/// The drawn part (the rig's object, which carries the player) is what shows and hides, so the view keeps listening
/// to its bucket while hidden. The start callback runs at once, the finish callback when the player has ended.
/// </summary>
public abstract class BucketGridAnimatee : BaseGridAnimatee
{
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAppearanceFinished;
    private ISimpleAnimationPlayer? _appearance;
    private bool _isAppearanceLookedUp;
    private bool _isAppearanceSubscribed;
    private Routine? _gridRoutine;

    protected BucketGridAnimatee() => _onAppearanceFinished = OnAppearanceFinished;

    /// <summary>The object shown and hidden; null draws nothing to hide.</summary>
    protected abstract SceneObject? DrawnPart { get; }

    /// <summary>Whether the appearance player is playing.</summary>
    public bool IsPlayingAnimation => Appearance?.IsPlaying ?? false;

    protected ISimpleAnimationPlayer? Appearance
    {
        get
        {
            if (_isAppearanceLookedUp) return _appearance;
            _isAppearanceLookedUp = true;
            return _appearance = FindBelow<ISimpleAnimationPlayer>(includeOff: true);
        }
    }

    public override void SetupGridAnimate() => DrawnPart?.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Show) DrawnPart?.TurnOn(true);
        StopGridRoutine();
        _gridRoutine = StartRoutine(GridAnimationRoutine(animationType, finishCallback));
        if (_gridRoutine is { IsRunning: false }) _gridRoutine = null;
        startCallback?.Invoke();
    }

    public override void StopAllAnimations()
    {
        StopGridRoutine();
        Appearance?.Stop();
    }

    /// <summary>For the views' enabling: a finished Hide turns the drawn part off.</summary>
    protected void SubscribeAppearance()
    {
        if (_isAppearanceSubscribed || Appearance is not { } player) return;
        player.AnimationFinished += _onAppearanceFinished;
        _isAppearanceSubscribed = true;
    }

    protected void UnsubscribeAppearance()
    {
        if (!_isAppearanceSubscribed || _appearance is null) return;
        _appearance.AnimationFinished -= _onAppearanceFinished;
        _isAppearanceSubscribed = false;
    }

    private void StopGridRoutine()
    {
        _gridRoutine?.Stop();
        _gridRoutine = null;
    }

    private IEnumerator GridAnimationRoutine(SimpleAnimationType type, Action? finishCallback)
    {
        if (Appearance is { } player && player.Play(type))
        {
            while (player.IsPlaying) yield return Wait.NextFrame;
        }

        if (type == SimpleAnimationType.Hide) DrawnPart?.TurnOn(false);
        _gridRoutine = null;
        finishCallback?.Invoke();
    }

    private void OnAppearanceFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide) DrawnPart?.TurnOn(false);
    }
}
