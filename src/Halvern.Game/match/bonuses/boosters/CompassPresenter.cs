using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Shuffle;

namespace Brookvane.Boosters;

/// <summary>
/// The compass's view. In compass mode its shuffle button shows; pressing it starts the compass animation, and at the
/// rig's "action" cue the board is shuffled and one compass is spent, whatever the shuffle answered. The compass
/// never reports a playing animation, so the back key may leave the mode while the animation still runs; the shuffle
/// and the payment at the cue still happen. Cell taps do nothing.
/// </summary>
public sealed class CompassPresenter : BoosterPresenter
{
    public const string ActionAnimation = "action";
    public const string IdleAnimation = "idle";

    [Setting] private CompassAnimator? _animator;
    [Setting] private TapSensor? _shuffleButton;
    [Setting] private AutomatchShuffleData? _automatchShuffleData;
    private readonly Action<Sensor> _onShuffleButtonClick;
    private readonly Action _onCompassStarted;
    private readonly Action<bool> _onModeChanged;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onAnimationCompleted;
    private CompassSystem? _compassSystem;
    private BaseBoosterSystem? _hammerSystem;
    private BaseBoosterSystem? _boxGlovesSystem;
    private IGloveSystem? _gloveSystem;
    private ShuffleSystem? _shuffleSystem;
    private RigTracks? _listenedTracks;
    private RigEntry? _actionEntry;
    private Action? _animationCompleteCallback;

    public CompassPresenter()
    {
        _onShuffleButtonClick = _ => OnShuffleButtonClick();
        _onCompassStarted = OnCompassStarted;
        _onModeChanged = OnModeChanged;
        _onCue = OnCue;
        _onAnimationCompleted = OnAnimationCompleted;
    }

    public CompassAnimator? Animator { get => _animator; set => _animator = value; }

    /// <summary>The button that starts the compass; shown only in compass mode.</summary>
    public TapSensor? ShuffleButton { get => _shuffleButton; set => _shuffleButton = value; }

    public override BaseBoosterSystem? BoosterSystem => _compassSystem;

    /// <summary>Never: the compass's animation does not hold its mode (the back key may leave it while the shuffle still comes).</summary>
    public override bool IsAnimationPlaying => false;

    /// <summary>Handed to the shuffle; none by default.</summary>
    public AutomatchShuffleData? AutomatchShuffleData { get => _automatchShuffleData; set => _automatchShuffleData = value; }

    public override bool CanBeActivated =>
        base.CanBeActivated && _gloveSystem is not { Enabled: true } && _boxGlovesSystem is not { IsLiveAndEnabled: true } && _hammerSystem is not { IsLiveAndEnabled: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _compassSystem = container.ResolveOptional<CompassSystem>();
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        _boxGlovesSystem = container.ResolveOptional<BoxGlovesSystem>();
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
        _shuffleSystem = container.ResolveOptional<ShuffleSystem>();
    }

    public override void Init()
    {
        base.Init();
        if (_compassSystem is not null)
        {
            _compassSystem.CompassStarted += _onCompassStarted;
            _compassSystem.EnabledChanged += _onModeChanged;
        }

        if (_shuffleButton is not null)
        {
            _shuffleButton.Tapped += _onShuffleButtonClick;
            _shuffleButton.Owner.TurnOn(false);
        }

        CustomInputLock = _shuffleButton;
    }

    public override void Dispose()
    {
        if (_shuffleButton is not null) _shuffleButton.Tapped -= _onShuffleButtonClick;
        if (_compassSystem is not null)
        {
            _compassSystem.CompassStarted -= _onCompassStarted;
            _compassSystem.EnabledChanged -= _onModeChanged;
        }

        base.Dispose();
    }

    /// <summary>The shuffle button's press: the button goes and the compass starts.</summary>
    public void OnShuffleButtonClick()
    {
        if (_compassSystem is not { IsLiveAndEnabled: true } || IsBoosterLaunched) return;
        _shuffleButton?.Owner.TurnOn(false);
        _compassSystem.RaiseCompassStarted();
    }

    protected override void OnCellTapped(CellComponent cell)
    {
    }

    protected override void SetOnAnimationCompleteCallback(Action callback)
    {
        if (_animator?.Animation is { } rig)
        {
            rig.Rebuild(false);
            if (rig.Tracks is { } tracks)
            {
                _listenedTracks = tracks;
                tracks.Cue += _onCue;
                tracks.Completed += _onAnimationCompleted;
            }
        }

        _animationCompleteCallback = () =>
        {
            IsBoosterLaunched = false;
            if (_animator is not null) _animator.Enabled = false;
            callback();
            ExitBoosterMode();
        };
    }

    protected override void UnsignAnimationCompleteCallback(Action callback)
    {
        if (_listenedTracks is { } tracks)
        {
            tracks.Cue -= _onCue;
            tracks.Completed -= _onAnimationCompleted;
        }

        _listenedTracks = null;
        _animationCompleteCallback = null;
    }

    private void OnModeChanged(bool on)
    {
        if (!on || !IsBoosterLaunched) _shuffleButton?.Owner.TurnOn(on);
    }

    private void OnCompassStarted()
    {
        IsBoosterLaunched = true;
        if (_animator is null) return;
        if (Engine.MainCamera is { } camera) _animator.Transform.Position = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0f);
        _animator.Enabled = true;
        var tracks = _animator.Animation?.Tracks;
        tracks?.StopAll();
        _actionEntry = tracks?.Play(0, ActionAnimation, false);
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (cue.Name != ActionAnimation) return;
        _shuffleSystem?.TryToShuffle(false, true, false, _automatchShuffleData);
        _compassSystem?.TrySpendBooster();
    }

    private void OnAnimationCompleted(RigEntry entry)
    {
        // Each use reacts once, to its own "action" animation.
        if (entry != _actionEntry) return;
        _actionEntry = null;
        _animator?.Animation?.Tracks?.Play(0, IdleAnimation, false);
        _animationCompleteCallback?.Invoke();
        _compassSystem?.RaiseCompassEnd();
    }
}
