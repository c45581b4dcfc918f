using Halvern.Engine.Sequences;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>Registers the tutorial track types with the engine's sequences, under the names sequence files use.</summary>
public static class TutorialTrackTypes
{
    public static void Register(SequenceSystem sequences)
    {
        TimelineTrackType<TutorialTrack>.Register(sequences);
        TimelineTrackType<TutorialEvent.TutorialEventTrack>.Register(sequences);
    }
}
