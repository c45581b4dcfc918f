namespace Halvern.Timeline.Tutorial;

/// <summary>What an objects-waiting step reads of its clip besides the waiting step's settings; every object is named by mirror id.</summary>
public interface IObjectsWaitingTutorialClipAsset : IWaitingTutorialClipAsset
{
    IReadOnlyList<string> WaitingObjectIds { get; }

    /// <summary>Further components that stay touchable while the step plays.</summary>
    IReadOnlyList<string> AdditionalInputTargetObjectIds { get; }

    bool HaveCutoutsToHighlight { get; }

    IReadOnlyList<CutoutMirrorData> Cutouts { get; }

    /// <summary>Scene objects switched on while the step plays.</summary>
    IReadOnlyList<string> ActivationGameObjectsMirrorIds { get; }

    /// <summary>Scene objects switched off while the step plays.</summary>
    IReadOnlyList<string> DeactivationGameObjectsMirrorIds { get; }
}
