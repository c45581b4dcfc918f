using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial.TutorialEvent;

/// <summary>A track of analytics clips: each clip sends its tutorial step's event when it starts playing.</summary>
public sealed class TutorialEventTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, TutorialEventClipBehaviour>;
