namespace Halvern.Timeline.Tutorial;

/// <summary>
/// What a waiting step reads of its clip. The hints are named references of the playing director (resolved through
/// its <c>TryGetNamed</c>; empty or unresolvable gives none); the pointer and the highlighted objects are mirror ids.
/// </summary>
public interface IWaitingTutorialClipAsset
{
    /// <summary>The mirror id of the pointer presenters to show; empty shows none.</summary>
    string PointerPresenterMirrorId { get; }

    /// <summary>The hint placed in the upper part of the screen.</summary>
    string HintTop { get; }

    /// <summary>The hint placed in the lower part of the screen.</summary>
    string HintBottom { get; }

    /// <summary>The hint shown unless both the top and the bottom hint resolve.</summary>
    string HintDefault { get; }

    bool IsHighlightEnabled { get; }

    /// <summary>Whether the objects to lift are given by <see cref="HighlightedObjectIds"/>.</summary>
    bool HaveObjectsToHighlight { get; }

    IReadOnlyList<string> HighlightedObjectIds { get; }
}
