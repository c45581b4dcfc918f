/*
 * Runs a decoration that waits a random time, plays its effect and slides out and back, over and
 * over. The routine Thrusting sets the pace and hands the movement to a tween chain, with _waiting
 * raised until the chain's last call lowers it. A change of the level's state raises _disabled,
 * which ends the routine. Dependencies must be injected before enabling, which subscribes to the
 * completion rule.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// A spear that thrusts every <see cref="RangeAwait"/> seconds (uniformly random): out to x 0 over 0.5 s (in-out
/// cubic), back to <see cref="Padding"/> over 1 s. The first change of the level's state stops it; a thrust that has
/// begun finishes.
/// </summary>
public sealed class Spear : BaseBehaviour, IInjectable
{
    [Setting] private Vector2 _rangeAwait;
    [Setting] private float _padding;
    [Setting] private BaseFeedbackEffect? _effect;

    private readonly Action<LevelCompletionState> _onStateChanged;
    private UiRect? _cachedRect;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ILevelCompletionRule? _completionRule;
    private ILevelCompletionRule? _listenedRule;
    private bool _waiting;
    /// <summary>
    /// Not cleared again: after a stop, a later enabling starts a routine that ends at its first
    /// check.
    /// </summary>
    private bool _disabled;

    public Spear() => _onStateChanged = OnStateChanged;

    public Vector2 RangeAwait { get => _rangeAwait; set => _rangeAwait = value; }

    /// <summary>The resting anchored x.</summary>
    public float Padding { get => _padding; set => _padding = value; }

    public BaseFeedbackEffect? Effect { get => _effect; set => _effect = value; }

    public int Thrusts { get; private set; }

    public bool IsStopped => _disabled;

    public bool IsThrusting => _waiting;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
    }

    /// <summary>
    /// Puts the spear at its resting x and keeps its y, so the first thrust starts from the same
    /// place as the later ones.
    /// </summary>
    protected override void OnFirstFrame()
    {
        _cachedRect = Owner.Rect;
        if (_cachedRect is { } rect) rect.Offset2 = new Vector2(_padding, rect.Offset2.Y);
    }

    protected override void OnEnabled()
    {
        _listenedRule = _completionRule;
        if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged += _onStateChanged;
        StartRoutine(Thrusting());
    }

    /// <summary>
    /// Leaves _waiting as it is, so a routine started by the next enabling first waits for a chain
    /// that is still under way.
    /// </summary>
    protected override void OnDisabled() => Unsubscribe();

    private IEnumerator Thrusting()
    {
        // The stop flag is read only here, so a round in progress, its pause included, runs to its
        // end.
        while (Owner.IsLive && !_disabled)
        {
            while (_waiting) yield return null;
            // The pause is counted from the end of the last return: a draw of 3 s makes a round of
            // 3 + 0.5 + 1 = 4.5 s.
            yield return Wait.Seconds(Engine.PresentationRandom.Float(_rangeAwait.X, _rangeAwait.Y));
            _feedbackEffectSystem?.Play(_effect, Transform.Position);
            _waiting = true;
            Thrusts++;
            var rect = _cachedRect ??= Owner.Rect;
            if (rect is null)
            {
                // No chain will lower the flag in this case, and the wait at the loop's head would
                // otherwise not end. The effect and the count have already happened.
                _waiting = false;
                continue;
            }

            Engine.Tweens.Chain()
                .Then(Engine.Tweens.MoveOffsetX(rect, 0f, 0.5f).Ease(Ease.InOutCubic))
                .Then(Engine.Tweens.MoveOffsetX(rect, _padding, 1f))
                .Call(() => _waiting = false)
                .Target(this);
            while (_waiting) yield return null;
        }
    }

    /// <summary>
    /// The new state is not looked at, and one change is enough, so listening ends here as well.
    /// </summary>
    private void OnStateChanged(LevelCompletionState state)
    {
        Unsubscribe();
        _disabled = true;
    }

    private void Unsubscribe()
    {
        if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged -= _onStateChanged;
        _listenedRule = null;
    }
}
