using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Core;
using Halvern.UI;

namespace Halvern.Timeline.ObjectActions;

/// <summary>Shows an interface element for each clip's length, holding the cut-scene while it animates in and out.</summary>
public sealed class SimpleAnimationTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, SimpleAnimationBehaviour>;

[DataType("SimpleAnimationClipAsset")]
public sealed class SimpleAnimationClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, SimpleAnimationBehaviour>
{
    [Setting] private string _animation = "";

    /// <summary>The named reference of the animated element.</summary>
    public string Animation => _animation;

    public SimpleAnimation? GetAnimation(SequencePlayer resolver) => TrackBinding.ResolveNamed<SimpleAnimation>(resolver, _animation);
}

/// <summary>
/// At clip start activates the element and plays its show, at the clip's end its hide; each play holds a pause of the
/// cut-scene until the animation stops, and a stopped hide deactivates the element. So the clip's length is the time
/// the element stays shown. A play the animation refuses (inactive object, no clip for the type) holds nothing, and a
/// refused hide still deactivates the element.
/// </summary>
public sealed class SimpleAnimationBehaviour : BaseTimelineClipBehaviour, IInjectable
{
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private CutsceneSystem? _cutsceneSystem;
    private SimpleAnimation? _simpleAnimation;
    private ActionDisposable? _pauseCutsceneDisposable;

    public SimpleAnimationBehaviour() => _onAnimationStopped = OnAnimationStopped;

    /// <summary>Whether a pause of the cut-scene is held.</summary>
    public bool IsHoldingCutscene => _pauseCutsceneDisposable is not null;

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        _simpleAnimation = GetClipAsset<SimpleAnimationClipAsset>()?.GetAnimation(Director);
        if (_simpleAnimation is null) return;
        _simpleAnimation.Owner.TurnOn(true);
        PlayAnimation(SimpleAnimationType.Show);
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Playable.Length <= Playable.Time + info.Delta + 1e-6) PlayAnimation(SimpleAnimationType.Hide);
    }

    public override void Released() => ReleasePause();

    private void PlayAnimation(SimpleAnimationType type)
    {
        if (_simpleAnimation is not { } animation) return;
        animation.AnimationStopped -= _onAnimationStopped;
        animation.AnimationStopped += _onAnimationStopped;
        // The pause is taken before the play: a play can stop inside the call, and its stop must find the pause.
        ReleasePause();
        _pauseCutsceneDisposable = _cutsceneSystem?.PauseCurrentCutscene();
        if (animation.Play(type)) return;
        animation.AnimationStopped -= _onAnimationStopped;
        ReleasePause();
        if (type == SimpleAnimationType.Hide) animation.Owner.TurnOn(false);
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (_simpleAnimation is not { } animation) return;
        animation.AnimationStopped -= _onAnimationStopped;
        ReleasePause();
        if (type == SimpleAnimationType.Hide) animation.Owner.TurnOn(false);
    }

    private void ReleasePause()
    {
        var handle = _pauseCutsceneDisposable;
        _pauseCutsceneDisposable = null;
        handle?.Dispose();
    }
}
