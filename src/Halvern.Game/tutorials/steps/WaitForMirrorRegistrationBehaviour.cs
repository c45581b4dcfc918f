using Halvern.Controls.InputLock;
using Halvern.Framework.DI;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Holds the cut-scene until an object is registered under the clip's mirror id; input and the back button stay
/// blocked for the whole clip. An object already registered (exactly one) completes the step within its start, with
/// no pause; otherwise the step pauses, takes a lock of its own and listens, giving up after the clip's limit (logged).
/// </summary>
public sealed class WaitForMirrorRegistrationBehaviour : BaseBlockInputBehaviour
{
    private readonly Action<MirrorObject> _onMirrorObjectRegistered;
    private readonly Action _giveUp;
    private readonly TutorialWaitLimit _waitLimit = new();
    private CutsceneSystem? _cutsceneSystem;
    private MirrorObjectsRegistrator? _mirrorObjectRegistrator;
    private InputLockSystem? _inputLockSystem;
    private IDisposable? _pauseCutsceneDisposable;
    private IDisposable? _inputLockHandle;
    private bool _isActionCompleted;
    private bool _isListening;

    public WaitForMirrorRegistrationBehaviour()
    {
        _onMirrorObjectRegistered = OnMirrorObjectRegistered;
        _giveUp = OnActionCompleted;
    }

    public bool IsActionCompleted => _isActionCompleted;

    public bool IsListening => _isListening;

    private WaitForMirrorRegistrationClipAsset Clip => GetClipAsset<WaitForMirrorRegistrationClipAsset>() ??
        throw new InvalidOperationException($"{GetType().Name} plays a {Asset?.GetType().Name ?? "missing"} clip asset.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
        _mirrorObjectRegistrator = container.Resolve<MirrorObjectsRegistrator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        _isActionCompleted = false;
        var clip = Clip;
        if (_mirrorObjectRegistrator!.GetMirrorObject(clip.MirrorID, isSilent: true) is not null)
        {
            _isActionCompleted = true;
            return;
        }
        _mirrorObjectRegistrator.OnMirrorObjectRegistered += _onMirrorObjectRegistered;
        _isListening = true;
        _pauseCutsceneDisposable = _cutsceneSystem!.PauseCurrentCutscene();
        _inputLockHandle = _inputLockSystem!.LockTargets(null, true);
        _waitLimit.Start(Director.Engine, clip.WaitLimit, () => "Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "': the object '" + clip.MirrorID + "' to register", _giveUp);
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        StopListening();
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
        _inputLockHandle?.Dispose();
        _inputLockHandle = null;
    }

    private void OnMirrorObjectRegistered(MirrorObject mirrorObject)
    {
        if (mirrorObject.InstanceId == Clip.MirrorID) OnActionCompleted();
    }

    // Both locks stay until the clip ends: the timeline runs on to whatever the object is for.
    private void OnActionCompleted()
    {
        if (_cutsceneSystem is not { IsPlaying: true } || _isActionCompleted || IsFinished) return;
        _isActionCompleted = true;
        StopListening();
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }

    private void StopListening()
    {
        _waitLimit.Stop();
        if (_isListening && _mirrorObjectRegistrator is not null) _mirrorObjectRegistrator.OnMirrorObjectRegistered -= _onMirrorObjectRegistered;
        _isListening = false;
    }
}
