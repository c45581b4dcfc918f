using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Story.Cutscenes;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Holds the cut-scene until the interactive areas' interface shows the clip's screen, with all input and the back
/// button blocked for the whole clip. A screen already shown completes the step at once without switching; otherwise
/// the step asks for the screen and waits for its activation, giving up after the clip's limit (logged). Completing
/// on the interactive area marks it entered.
/// </summary>
public sealed class ScreenWaitingTutorialBehaviour : BaseTutorialBehaviour
{
    private readonly Action<UIScreen, UIScreen> _onScreenActivated;
    private readonly Action _giveUp;
    private readonly TutorialWaitLimit _waitLimit = new();
    private CutsceneSystem? _cutsceneSystem;
    private ScreenAnimationController? _screenAnimationController;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private IDisposable? _pauseCutsceneDisposable;
    private bool _isActionCompleted;
    private bool _isListening;

    public ScreenWaitingTutorialBehaviour()
    {
        _onScreenActivated = OnScreenActivated;
        _giveUp = OnActionCompleted;
    }

    public bool IsActionCompleted => _isActionCompleted;

    public bool IsListening => _isListening;

    private ScreenWaitingTutorialClipAsset Clip => GetClipAsset<ScreenWaitingTutorialClipAsset>() ??
        throw new InvalidOperationException($"{GetType().Name} plays a {Asset?.GetType().Name ?? "missing"} clip asset.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
        _screenAnimationController = container.ResolveOptional<ScreenAnimationController>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
    }

    protected override IEnumerable<Component?> GetInputTargets() => [];

    protected override void OnStart()
    {
        base.OnStart();
        _isActionCompleted = false;
        _pauseCutsceneDisposable = _cutsceneSystem!.PauseCurrentCutscene();
        var clip = Clip;
        if (_screenAnimationController is null)
        {
            // A scene without the areas' interface never shows the screen: waiting would block input for good.
            Director.Engine.Log.Error("[Tutorial] Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "' waits for the screen " + clip.Screen +
                ", but the scene has no screen controller; it goes on.", Director);
            OnActionCompleted();
            return;
        }
        if (_screenAnimationController.ActiveScreen == clip.Screen)
        {
            OnActionCompleted();
            return;
        }
        _screenAnimationController.OnScreenActivated += _onScreenActivated;
        _isListening = true;
        _waitLimit.Start(Director.Engine, clip.WaitLimit, () => "Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "': the screen " + clip.Screen + " to activate", _giveUp);
        _screenAnimationController.ActiveScreen = clip.Screen;
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        StopListening();
        ReleasePause();
    }

    private void OnScreenActivated(UIScreen oldScreen, UIScreen newScreen)
    {
        if (newScreen == Clip.Screen) OnActionCompleted();
    }

    private void OnActionCompleted()
    {
        if (_cutsceneSystem is not { IsPlaying: true } || _isActionCompleted || IsFinished) return;
        if (Clip.Screen == UIScreen.InteractiveArea && _interactiveAreaSystem is not null) _interactiveAreaSystem.Entered = true;
        _isActionCompleted = true;
        StopListening();
        ReleasePause();
    }

    private void StopListening()
    {
        _waitLimit.Stop();
        if (_isListening && _screenAnimationController is not null) _screenAnimationController.OnScreenActivated -= _onScreenActivated;
        _isListening = false;
    }

    private void ReleasePause()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }
}
