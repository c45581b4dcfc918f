using Brookvane.Boosters;
using Halvern.Controls.InputLock;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.Timeline.Tutorial;

namespace Halvern.Tutorial.Match;

/// <summary>Takes a booster the player had picked up out of its targeting mode as soon as the cut-scene comes up.</summary>
[DataType("Match3CutsceneBaseBoosterDisabler")]
public class Match3CutsceneBaseBoosterDisabler : BaseBehaviour, IInjectable
{
    protected HammerPresenter? Hammer;
    protected BoxGlovesPresenter? BoxGloves;
    protected GlovePresenter? Glove;
    protected CompassPresenter? Compass;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Hammer = container.ResolveOptional<HammerPresenter>();
        BoxGloves = container.ResolveOptional<BoxGlovesPresenter>();
        Glove = container.ResolveOptional<GlovePresenter>();
        Compass = container.ResolveOptional<CompassPresenter>();
    }

    protected override void OnEnabled()
    {
        Hammer?.ExitBoosterModeImmediate();
        BoxGloves?.ExitBoosterModeImmediate();
        Glove?.ExitBoosterModeImmediate();
        Compass?.ExitBoosterModeImmediate();
    }
}

/// <summary>The base disabler, and the hammer, glove and box gloves buttons ignore the player while the cut-scene is up (the compass stays usable).</summary>
[DataType("Match3CutsceneBoosterDisabler")]
public sealed class Match3CutsceneBoosterDisabler : Match3CutsceneBaseBoosterDisabler
{
    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetBlocked(true);
    }

    protected override void OnDisabled() => SetBlocked(false);

    private void SetBlocked(bool blocked)
    {
        Glove?.SetBlockForInteractionStatus(blocked);
        Hammer?.SetBlockForInteractionStatus(blocked);
        BoxGloves?.SetBlockForInteractionStatus(blocked);
    }
}

/// <summary>
/// Keeps all input and the back button locked from the moment the cut-scene's objects come on until its timeline has
/// started; from then the tutorial's steps lock and unlock input themselves. Switched off or torn down before the start
/// (a cut-scene that never plays), it lets go of the lock too, so input does not stay locked for good.
/// </summary>
[DataType("Match3TutorialInputBlocker")]
public sealed class Match3TutorialInputBlocker : BaseBehaviour, IInjectable, IDisposable
{
    private InputLockSystem? _inputLockSystem;
    private SequencePlayer? _playableDirector;
    private IDisposable? _inputLockhandle;
    private bool _subscribed;

    /// <summary>The lock is held.</summary>
    public bool IsLocking => _inputLockhandle is not null;

    public void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.ResolveOptional<InputLockSystem>();

    public void Dispose() => Release();

    protected override void OnCreated() => _playableDirector = Owner.Get<SequencePlayer>();

    protected override void OnEnabled()
    {
        _playableDirector ??= Owner.Get<SequencePlayer>();
        if (_playableDirector is not null && !_subscribed)
        {
            _playableDirector.Began += OnDirectorBegan;
            _subscribed = true;
        }

        // A timeline already under way has its steps' own locks.
        if (_playableDirector is { IsPlaying: true }) return;
        _inputLockhandle ??= _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
    }

    protected override void OnDisabled() => Release();

    private void OnDirectorBegan(SequencePlayer director) => Release();

    private void Release()
    {
        if (_subscribed && _playableDirector is not null) _playableDirector.Began -= OnDirectorBegan;
        _subscribed = false;
        var handle = _inputLockhandle;
        _inputLockhandle = null;
        handle?.Dispose();
    }
}

/// <summary>
/// Asks for the tutorial tint's brush to be loaded with the level once per highlighting waiting step of the cut-scene's
/// tutorial tracks; a cut-scene without one asks for nothing.
/// </summary>
[DataType("Match3TutorialTintPreloader")]
public sealed class Match3TutorialTintPreloader : BaseBehaviour, IInitable, IInjectable
{
    private TutorialBezelTintController? _tintController;

    /// <summary>The highlighting waiting clips found, one preload request each (made where the match has the tint controller).</summary>
    public int HighlightingClips { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _tintController = container.ResolveOptional<TutorialBezelTintController>();

    public void Init()
    {
        if (Owner.Get<SequencePlayer>()?.Asset is not { } sequence) return;
        var assets = Engine.Assets;
        foreach (var track in sequence.Tracks)
        {
            if (track.TypeName != nameof(TutorialTrack)) continue;
            foreach (var clip in track.Clips)
            {
                if (clip.Data.ValueKind != System.Text.Json.JsonValueKind.Object) continue;
                if (assets.ReadData(sequence.Id, clip.Data, typeof(Halvern.Timeline.Core.BaseTimelineClipAsset)) is not IWaitingTutorialClipAsset { IsHighlightEnabled: true }) continue;
                _tintController?.PreloadTutorialTint();
                HighlightingClips++;
            }
        }
    }
}
