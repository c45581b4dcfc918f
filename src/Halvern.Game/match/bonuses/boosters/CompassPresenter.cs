using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Shuffle;
using Halvern.Story;
using Halvern.UI;

namespace Brookvane.Boosters;

/// <summary>
/// The compass's view. In compass mode its shuffle button shows; pressing it starts the compass animation under the
/// shuffle tint, and at the rig's "action" cue the tint fades, the board is shuffled and one compass is spent, whatever
/// the shuffle answered. The compass never reports a playing animation, so the back key may leave the mode while the
/// animation still runs; the shuffle and the payment at the cue still happen. Cell taps do nothing. Each change of the
/// mode re-sorts the shuffle button's canvas, the compass's HUD canvas and the booster input blocker's canvas onto the
/// layers set for the mode, and the input blocker is on only while the mode is: the compass aims at no cell, so no
/// touch reaches the board under it; while a cut-scene plays at the first change, the HUD canvas is kept on the tutorial's
/// highlighted layer until a frame after it has stopped.
/// </summary>
public sealed class CompassPresenter : BoosterPresenter
{
    public const string ActionAnimation = "action";
    public const string IdleAnimation = "idle";

    [Setting] private CompassAnimator? _animator;
    [Setting] private TapSensor? _shuffleButton;
    [Setting] private AutomatchShuffleData? _automatchShuffleData;
    [Setting] private FeedbackEffectPlayer? _feedbackCompassStart;
    [Setting] private FeedbackEffectPlayer? _feedbackCompassEnd;
    [Setting] private FeedbackEffectPlayer? _feedbackCompassArrow;
    [Setting] private ClipPlayer? _tintAnimation;
    [Setting] private MotionClip? _shownTintClip;
    [Setting] private MotionClip? _hideTintClip;
    [Setting] private SceneObject? _shuffleTint;
    [Setting] private CanvasSorter? _shuffleButtonCanvasSorter;
    [Setting] private ShuffleButtonAnimation? _shuffleButtonAnimation;
    [Setting] private CanvasSorter? _boosterInputBlockerCanvasSorter;
    [Setting] private CanvasSorter? _compassToggleCanvasSorter;
    [Setting] private CompassSortingLayers _sortingLayers = new();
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
    private ICutsceneSystem? _cutsceneSystem;
    private Routine? _sortingRoutine;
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

    public FeedbackEffectPlayer? FeedbackCompassStart { get => _feedbackCompassStart; set => _feedbackCompassStart = value; }

    public FeedbackEffectPlayer? FeedbackCompassEnd { get => _feedbackCompassEnd; set => _feedbackCompassEnd = value; }

    public FeedbackEffectPlayer? FeedbackCompassArrow { get => _feedbackCompassArrow; set => _feedbackCompassArrow = value; }

    /// <summary>Plays the tint's clips, by their names.</summary>
    public ClipPlayer? TintAnimation { get => _tintAnimation; set => _tintAnimation = value; }

    public MotionClip? ShownTintClip { get => _shownTintClip; set => _shownTintClip = value; }

    public MotionClip? HideTintClip { get => _hideTintClip; set => _hideTintClip = value; }

    /// <summary>The tint shown from the button's press to the end of the compass animation.</summary>
    public SceneObject? ShuffleTint { get => _shuffleTint; set => _shuffleTint = value; }

    public CanvasSorter? ShuffleButtonCanvasSorter { get => _shuffleButtonCanvasSorter; set => _shuffleButtonCanvasSorter = value; }

    /// <summary>The shuffle button's show and hide; without one the button is switched on and off.</summary>
    public ShuffleButtonAnimation? ShuffleButtonAnimation { get => _shuffleButtonAnimation; set => _shuffleButtonAnimation = value; }

    public CanvasSorter? BoosterInputBlockerCanvasSorter { get => _boosterInputBlockerCanvasSorter; set => _boosterInputBlockerCanvasSorter = value; }

    /// <summary>The canvas of the compass's HUD slot.</summary>
    public CanvasSorter? CompassToggleCanvasSorter { get => _compassToggleCanvasSorter; set => _compassToggleCanvasSorter = value; }

    /// <summary>The layers and orders the canvases take in and out of the mode.</summary>
    public CompassSortingLayers SortingLayers { get => _sortingLayers; set => _sortingLayers = value ?? new CompassSortingLayers(); }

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
        _cutsceneSystem = container.ResolveOptional<ICutsceneSystem>();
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

        _shuffleButtonAnimation?.HideImmediate();

        CustomInputLock = _shuffleButton;
        _shuffleTint?.TurnOn(false);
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
        _feedbackCompassStart?.Play();
        ShowShuffleButton(false);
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
            _feedbackCompassEnd?.Play();
            _shuffleTint?.TurnOn(false);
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
        if (_sortingRoutine is null && _cutsceneSystem is { IsPlaying: true }) _sortingRoutine = StartRoutine(HighlightDuringCutscene());
        var layers = _sortingLayers;
        Sort(_shuffleButtonCanvasSorter, on ? layers.ShuffleButtonOn : layers.ShuffleButtonOff, null);
        Sort(_compassToggleCanvasSorter, on ? layers.ToggleOn : layers.ToggleOff, on ? layers.ToggleOnOrder : layers.ToggleOffOrder);
        Sort(_boosterInputBlockerCanvasSorter, on ? layers.InputBlockerOn : layers.InputBlockerOff, null);
        _boosterInputBlockerCanvasSorter?.Owner.TurnOn(on);
        if (!on || !IsBoosterLaunched) ShowShuffleButton(on);
    }

    private void ShowShuffleButton(bool show)
    {
        if (_shuffleButtonAnimation is { } animation)
        {
            if (show) animation.Show();
            else animation.Hide();
            return;
        }

        _shuffleButton?.Owner.TurnOn(show);
    }

    // Started at most once: keeps the HUD canvas lifted over a tutorial's tint while the cut-scene plays.
    private IEnumerator HighlightDuringCutscene()
    {
        while (_cutsceneSystem is { IsPlaying: true })
        {
            Sort(_compassToggleCanvasSorter, _sortingLayers.Highlighted, null);
            yield return null;
        }

        yield return null;
    }

    private void Sort(CanvasSorter? sorter, string layer, int? order)
    {
        if (sorter is null) return;
        sorter.SortingLayerId = Engine.SortLayers.IdOf(layer);
        if (order is { } value) sorter.SortingOrder = value;
    }

    private void OnCompassStarted()
    {
        if (_shuffleTint is not null)
        {
            _shuffleTint.TurnOn(true);
            if (_shownTintClip is not null) _tintAnimation?.Play(_shownTintClip.Id);
        }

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
        _feedbackCompassArrow?.Play();
        if (_hideTintClip is not null) _tintAnimation?.Play(_hideTintClip.Id);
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

/// <summary>
/// The sorting layers (by name) and orders of the compass's canvases in and out of compass mode. The defaults suit a
/// layer list in which "Top" lies over the booster shading's layer; a scene whose list differs sets its own.
/// </summary>
public sealed class CompassSortingLayers
{
    [Setting] public string ShuffleButtonOn = "Top";
    [Setting] public string ShuffleButtonOff = "Default";
    [Setting] public string ToggleOn = "TutorialHighlighted";
    [Setting] public int ToggleOnOrder = 3;
    [Setting] public string ToggleOff = "HammerHUD";
    [Setting] public int ToggleOffOrder = 1;
    [Setting] public string InputBlockerOn = "Top";
    [Setting] public string InputBlockerOff = "BoosterScreenTint";
    [Setting] public string Highlighted = "TutorialHighlighted";
}
