/*
 * Connects the track names found in sequence files to the code that builds their mixers and clips,
 * with one registration per track class on the given sequence system.
 */
using Halvern.Engine.Sequences;
using Halvern.Timeline.Core;

namespace Halvern.Timeline;

/// <summary>The story's track types, each registered under its class name.</summary>
public static class StoryTrackTypes
{
    /// <summary>
    /// Most keys come from typeof(TTrack).Name, which leaves out the namespace: renaming a track
    /// class changes the name its sequence files must use, and same-named classes in two namespaces
    /// would share a key.
    /// </summary>
    public static void Register(SequenceSystem sequences)
    {
        TimelineTrackType<CharacterMovement.CharacterAutoRouteTrack>.Register(sequences);
        TimelineTrackType<CharacterMovement.CharacterManualRouteTrack>.Register(sequences);
        TimelineTrackType<NightControl.NightControlTrack>.Register(sequences);
        TimelineTrackType<LightSourcesControl.LightSourcesControlTrack>.Register(sequences);
        TimelineTrackType<SceneState.IsometryDirectionTrack>.Register(sequences);
        TimelineTrackType<SceneState.GameControlsModeTrack>.Register(sequences);
        TimelineTrackType<SceneState.SortingTrack>.Register(sequences);
        // Goes through the class's own static Register instead of TimelineTrackType, so that
        // method decides how the track is registered.
        SceneState.SimpleTransformTrack.Register(sequences);
        TimelineTrackType<Popup.Base.PopupTrack>.Register(sequences);
        TimelineTrackType<ObjectActions.SimpleAnimationTrack>.Register(sequences);
        TimelineTrackType<ObjectActions.DecorationAppearanceTrack>.Register(sequences);
        TimelineTrackType<ObjectActions.DecorationCustomizationTypeTrack>.Register(sequences);
        TimelineTrackType<ObjectActions.UnlockableTrack>.Register(sequences);
        TimelineTrackType<ObjectActions.AnimatedSymbolsTextTrack>.Register(sequences);
        TimelineTrackType<Bubbles.TextBubbleTrack>.Register(sequences);
        TimelineTrackType<Bubbles.PrefabBubbleTrack>.Register(sequences);
        // The key is "AnimationPlayerTrack"; its target type, ClipPlayer, is read from the
        // BindingType of a throwaway track instance.
        TimelineTrackType<AnimationPlayer.AnimationPlayerTrack>.Register(sequences);
    }
}
