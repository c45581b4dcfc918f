/*
 * Drives the decoration bound to a timeline track through its presenter, either firing the appear
 * trigger or switching the customisation type for the span of a clip. The clip behaviours store
 * nothing themselves: each callback goes from the director's binding to the controller and on to
 * its presenter, and an unresolved controller or a null presenter leaves the decoration untouched.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Sequences;
using Halvern.Location.Decorations;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.ObjectActions;

/// <summary>Plays the appearance of the bound decoration at each clip's start.</summary>
public sealed class DecorationAppearanceTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, DecorationAppearanceClipBehaviour>
{
    public override Type? BindingType => typeof(DecorationController);
}

[DataType("DecorationAppearanceClipAsset")]
public sealed class DecorationAppearanceClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, DecorationAppearanceClipBehaviour>;

public sealed class DecorationAppearanceClipBehaviour : BaseTimelineClipBehaviour
{
    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        TrackBinding.Resolve<DecorationController>(Director.BoundTo(TrackAsset.Track))?.Presenter?.SetAppearTrigger();
    }
}

/// <summary>While a clip plays, a customisation the bound decoration activates counts as its initial one.</summary>
public sealed class DecorationCustomizationTypeTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, DecorationCustomizationTypeClipBehaviour>
{
    public override Type? BindingType => typeof(DecorationController);
}

[DataType("DecorationCustomizationTypeClipAsset")]
public sealed class DecorationCustomizationTypeClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, DecorationCustomizationTypeClipBehaviour>;

public sealed class DecorationCustomizationTypeClipBehaviour : BaseTimelineClipBehaviour
{
    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        Presenter?.SetCustomizationType(BaseDecorationPresenter.CustomizationType.Initial);
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        // Regular returns only when the pause falls at the clip's end: with length 2, time 1.98
        // and delta 0.03 the sum passes 2, while a pause at time 1 leaves Initial set. The 1e-6
        // absorbs rounding.
        if (Playable.Length <= Playable.Time + info.Delta + 1e-6) Presenter?.SetCustomizationType(BaseDecorationPresenter.CustomizationType.Regular);
    }

    /// <summary>
    /// Looked up on each use, so the presenter reset at the end is the one bound then, not one
    /// remembered from clip start.
    /// </summary>
    private BaseDecorationPresenter? Presenter => TrackBinding.Resolve<DecorationController>(Director.BoundTo(TrackAsset.Track))?.Presenter;
}
