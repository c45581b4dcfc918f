using Halvern.Location.Decorations.UI;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Holds the cut-scene until the decoration skin panel starts hiding (not until it has hidden); it blocks no input.
/// Its clip starts in play only; the clip's end (its length ≤ its time + the frame's delta) or the graph's stop
/// finishes it, once, releasing whatever is left.
/// </summary>
public sealed class WaitDecorationPanelCloseTutorialBehaviour : BaseTimelineClipBehaviour, IInjectable
{
    private readonly Action _onHiding;
    private bool _isFinished = true;
    private IDisposable? _pauseCutsceneDisposable;
    private CutsceneSystem? _cutsceneSystem;
    private DecorationSkinPanel? _skinPanel;
    private bool _isSubscribed;

    public WaitDecorationPanelCloseTutorialBehaviour() => _onHiding = OnFinish;

    public bool IsFinished => _isFinished;

    /// <summary>Whether the step holds the cut-scene now.</summary>
    public bool IsHolding => _pauseCutsceneDisposable is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.Resolve<CutsceneSystem>();
        _skinPanel = container.ResolveOptional<DecorationSkinPanel>();
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (!Director.IsPlaying || !_isFinished) return;
        _isFinished = false;
        OnStart();
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Playable.Length <= Playable.Time + info.Delta) Finish();
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        Finish();
    }

    /// <summary>Marks the step finished and releases what it holds; nothing when already finished.</summary>
    public void Finish()
    {
        if (_isFinished) return;
        _isFinished = true;
        OnFinish();
    }

    private void OnStart()
    {
        _pauseCutsceneDisposable = _cutsceneSystem?.PauseCurrentCutscene();
        if (_skinPanel is null)
        {
            // No panel in this scene: nothing will ever hide, so the tutorial must not wait for it.
            Director.Engine.Log.Error("[Tutorial] Cut-scene '" + (Director.Owner.Scene?.Name ?? "") + "' waits for the decoration panel to close, but the scene has none; it goes on.", Director);
            OnFinish();
            return;
        }
        _skinPanel.Hiding += _onHiding;
        _isSubscribed = true;
    }

    private void OnFinish()
    {
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
        if (_isSubscribed && _skinPanel is not null) _skinPanel.Hiding -= _onHiding;
        _isSubscribed = false;
    }
}
