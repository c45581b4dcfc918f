/*
 * Plays a chain of steps set off by the popup's own events. Initialize puts the header, captain
 * and texts in their starting pose and hooks Shown and Hiding; OnShownOnce starts the loops and
 * the header's slide, whose end calls Entrance, and Entrance starts the captain's rise and the
 * Captain routine together. OnHidingOnce stops the loops and the spawner. The loop handles are
 * shared by showing, hiding and destruction, and an unset scene reference skips its own step.
 */
using System.Collections;
using System.Numerics;
using Halvern.Analytics.Core;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.Presentation.Spawners;
using Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;

namespace Halvern.Match.Outcome;

/// <summary>
/// The won captain-tales level: once shown the header slides down (1 s), then the captain rises into view and plays
/// his entrance while the fireworks spawn; the message fades in when the entrance is over and he idles. The won
/// effect and the fireworks sound loop until the popup starts hiding. The popup does not hide itself: its scene's
/// close control does. Tweens ease in-out cubic.
/// </summary>
public sealed class ZuvirazIvazaCongratulationPopup : Popup
{
    /// <summary>
    /// This name and the next go into the analytics events that Send builds; the rig plays
    /// _animNameEnter and _animNameIdle instead.
    /// </summary>
    public const string OpenAnimation = "open_win_popup";
    public const string CloseAnimation = "close_popup_win";
    /// <summary>
    /// Heights are values of Offset2.Y: the header goes from 0 to -720, the captain from -2048 to
    /// 0.
    /// </summary>
    public const float HeaderHeight = -720f;
    public const float CaptainStartHeight = -2048f;

    [Setting] private string _animNameEnter = "enter";
    [Setting] private string _animNameIdle = "idle";
    [Setting] private UiRect? _rectHeader;
    [Setting] private UiRect? _rectSpine;
    [Setting] private UiText? _textHeader;
    [Setting] private UiText? _textMessage;
    [Setting] private RandomSpawnerInRect? _spawner;
    [Setting] private UiRigPlayer? _skeletonGraphic;
    [Setting] private BaseFeedbackEffect? _effectWon;
    [Setting] private BaseFeedbackEffect? _fireworksSound;

    private readonly Action<Popup> _onShown;
    private readonly Action<Popup> _onHiding;
    private FeedbackEffectSystem? _feedback;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    /// <summary>
    /// Disposing a handle ends its loop; null means that none is running or that hiding has already
    /// ended it.
    /// </summary>
    private IDisposable? _wonLoop;
    private IDisposable? _soundLoop;

    public ZuvirazIvazaCongratulationPopup()
    {
        _onShown = OnShownOnce;
        _onHiding = OnHidingOnce;
    }

    public string AnimNameEnter { get => _animNameEnter; set => _animNameEnter = value; }

    public string AnimNameIdle { get => _animNameIdle; set => _animNameIdle = value; }

    public UiRect? RectHeader { get => _rectHeader; set => _rectHeader = value; }

    public UiRect? RectSpine { get => _rectSpine; set => _rectSpine = value; }

    public UiText? TextHeader { get => _textHeader; set => _textHeader = value; }

    public UiText? TextMessage { get => _textMessage; set => _textMessage = value; }

    public RandomSpawnerInRect? Spawner { get => _spawner; set => _spawner = value; }

    public UiRigPlayer? SkeletonGraphic { get => _skeletonGraphic; set => _skeletonGraphic = value; }

    public BaseFeedbackEffect? EffectWon { get => _effectWon; set => _effectWon = value; }

    public BaseFeedbackEffect? FireworksSound { get => _fireworksSound; set => _fireworksSound = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _feedback = container.ResolveOptional<FeedbackEffectSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public override void Initialize(PopupArgs? args)
    {
        // Set before the popup is shown, since the tweens start from the current values; a second
        // showing would otherwise begin at the end pose of the first. X is kept.
        if (_rectHeader is { } header) header.Offset2 = header.Offset2 with { Y = 0f };
        if (_rectSpine is { } spine) spine.Offset2 = spine.Offset2 with { Y = CaptainStartHeight };
        if (_textHeader is { } title) title.Colour = title.Colour.WithAlpha(0f);
        if (_textMessage is { } message) message.Colour = message.Colour.WithAlpha(0f);
        _spawner?.Owner.TurnOn(false);
        // Removing before adding keeps one subscription each when Initialize runs again.
        Shown -= _onShown;
        Hiding -= _onHiding;
        Shown += _onShown;
        Hiding += _onHiding;
        base.Initialize(args);
    }

    private void OnShownOnce(Popup _)
    {
        Shown -= _onShown;
        if (_rectHeader is { } header)
        {
            // The captain waits for the header's 1 s slide; without a header there is no tween to
            // wait for, so the other branch calls Entrance at once.
            Engine.Tweens.To(() => header.Offset2.Y, y => header.Offset2 = header.Offset2 with { Y = y }, HeaderHeight, 1f).Ease(Ease.InOutCubic).Target(this)
                .Completed += Entrance;
        }
        else
        {
            Entrance();
        }

        // 0.75 s of delay and 0.25 s of fade end at 1 s, together with the header's slide.
        if (_textHeader is { } title) Fade(title, 1f, 0.25f).Delay(0.75f);
        var at = Transform.Position;
        // The loops start with the header, not with the captain, and stay at the position read
        // here.
        _wonLoop = _feedback?.PlayLooped(_effectWon, at);
        _soundLoop = _feedback?.PlayLooped(_fireworksSound, at);
    }

    private void Entrance()
    {
        _spawner?.Owner.TurnOn(true);
        // The rise takes 1 s while the routine below plays the entrance clip at the same time; the
        // message waits for the clip, not for the rise.
        if (_rectSpine is { } spine) Engine.Tweens.To(() => spine.Offset2.Y, y => spine.Offset2 = spine.Offset2 with { Y = y }, 0f, 1f).Ease(Ease.InOutCubic).Target(this);
        StartRoutine(Captain());
        Send(OpenAnimation);
    }

    // The entrance plays once at normal speed; when it has run through, the message fades in and the idle loops.
    private IEnumerator Captain()
    {
        var tracks = _skeletonGraphic?.Tracks;
        // Without a rig or its tracks the routine ends here, before the message's fade.
        if (tracks is null || _skeletonGraphic is null) yield break;
        _skeletonGraphic.Speed = 1f;
        var entry = tracks.Play(0, _animNameEnter, false);
        while (true)
        {
            // A missing entry counts as finished, so the message and the idle follow at once
            // instead of the loop waiting forever.
            var t = entry is null ? 1f : Progress(entry);
            // Progress clamps at 1, so a clip that has run past its end still meets this test; the
            // tolerance only absorbs float rounding.
            if (MathF.Abs(t - 1f) <= 0.000001f)
            {
                if (_textMessage is { } message) Fade(message, 1f, 1f);
                // Uses track 0 again, so the idle takes over from the entrance.
                tracks.Play(0, _animNameIdle, true);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Share of the clip already applied, from 0 to 1. A clip from 0 to 2 s with 0.5 s applied
    /// gives 0.25, and 2.4 s applied gives 1. An empty clip counts as finished, which also avoids
    /// dividing by zero.
    /// </summary>
    private static float Progress(RigEntry entry)
    {
        var length = entry.ClipEnd - entry.ClipStart;
        return length > 0f ? Math.Clamp((float)(entry.LastApplied / length), 0f, 1f) : 1f;
    }

    private void OnHidingOnce(Popup _)
    {
        Hiding -= _onHiding;
        _wonLoop?.Dispose();
        // Cleared so that OnDestroyed does not dispose the same handle again.
        _wonLoop = null;
        _soundLoop?.Dispose();
        _soundLoop = null;
        Send(CloseAnimation);
        _spawner?.Owner.TurnOn(false);
    }

    private void Send(string animation)
    {
        // The event is built by the instantiator, so both systems are needed; with either one
        // absent nothing is sent.
        if (_analytics is not null && _instantiator is not null) _analytics.Send(_instantiator.InstantiateObject(new DozorozuEndAnimationEvent(animation)));
    }

    /// <summary>
    /// Returns the handle so that a caller can add to the tween, as the header's text does with its
    /// delay.
    /// </summary>
    private TweenHandle Fade(UiText text, float alpha, float duration) =>
        Engine.Tweens.To(() => text.Colour.A, a => text.Colour = text.Colour.WithAlpha(a), alpha, duration).Ease(Ease.InOutCubic).Target(this);

    protected override void OnDestroyed()
    {
        // Ends the loops of a popup destroyed without having started to hide; after a normal hide
        // both handles are null.
        _wonLoop?.Dispose();
        _soundLoop?.Dispose();
        base.OnDestroyed();
    }
}
