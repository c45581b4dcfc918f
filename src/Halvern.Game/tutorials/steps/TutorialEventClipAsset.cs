/*
 * Carries the tutorial step that TutorialEventClipBehaviour reads from its clip asset and wraps in
 * an event when the clip begins.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Timeline.Core;
using Halvern.Tutorials;

namespace Halvern.Timeline.Tutorial.TutorialEvent;

[DataType("TutorialEventClipAsset")]
public sealed class TutorialEventClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, TutorialEventClipBehaviour>
{
    [Setting] private TutorialStep? _step = null;

    public TutorialStep? Step => _step;
}
