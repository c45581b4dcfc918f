using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>The tutorial track's mixer.</summary>
public sealed class TutorialTimelineMixerBehaviour : BaseTimelineMixerBehaviour;
