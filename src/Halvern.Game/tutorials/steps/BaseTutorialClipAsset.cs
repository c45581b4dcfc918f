using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// The clip asset of every tutorial step: a clip of the core mixer making a <typeparamref name="TBehaviour"/>. Steps
/// neither blend, loop, change speed nor extrapolate; the engine's clips offer none of that, so nothing is declared.
/// </summary>
public abstract class BaseTutorialClipAsset<TBehaviour> : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, TBehaviour>
    where TBehaviour : BaseTutorialBehaviour, new();
