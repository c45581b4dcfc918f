using Halvern.Engine.Objects;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// The track of a tutorial's steps; its clips are tutorial clip assets. It names the sorting layer (an id of the
/// project's layer list) onto which highlighted objects are lifted above the tutorial tint.
/// </summary>
public sealed class TutorialTrack : BaseTimelineTrackAsset<TutorialTimelineMixerBehaviour, BaseTimelineClipBehaviour>
{
    [Setting] private int _sortingLayer = 0;

    public int SortingLayer => _sortingLayer;
}
