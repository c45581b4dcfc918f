using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Location.Unlockables;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.ObjectActions;

/// <summary>Changes the stage of the bound unlockable at each clip's start.</summary>
public sealed class UnlockableTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, UnlockableClipBehaviour>
{
    public override Type? BindingType => typeof(UnlockableControllerBase);
}

[DataType("UnlockableClipAsset")]
public sealed class UnlockableClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, UnlockableClipBehaviour>
{
    public enum ActionType
    {
        Lock = 0,
        Sync = 1,
        Increment = 2,
        Decrement = 3,
    }

    [Setting] private ActionType _clipActionType = ActionType.Lock;

    public ActionType ClipActionType => _clipActionType;
}

/// <summary>
/// At clip start asks the bound controller for its action (applied on the next frame, outside the timeline's
/// evaluation). Ahead of play it preloads the stage the action will show: one lower for a decrement, one higher for an
/// increment, the same for a sync, nothing for a lock or an index below 0; the stage is released with the graph.
/// </summary>
public sealed class UnlockableClipBehaviour : BaseTimelineClipBehaviour, IResourcePreloader
{
    private IResourceHandle? _preloadedStageHandle;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The stage index preloaded; −1 for none.</summary>
    public int PreloadedStage { get; private set; } = -1;

    public BaseAsyncProcess? Preload()
    {
        var controller = Controller;
        if (controller is null || GetClipAsset<UnlockableClipAsset>() is not { } asset) return null;
        var index = asset.ClipActionType switch
        {
            UnlockableClipAsset.ActionType.Decrement => controller.CurrentDataStage - 1,
            UnlockableClipAsset.ActionType.Increment => controller.CurrentDataStage + 1,
            UnlockableClipAsset.ActionType.Sync => controller.CurrentDataStage,
            _ => -1,
        };
        if (index < 0) return null;
        _preloadedStageHandle?.Dispose();
        _preloadedStageHandle = controller.LoadStage(index);
        PreloadedStage = _preloadedStageHandle is null ? -1 : index;
        return _preloadedStageHandle?.LoadProcess;
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (Controller is not { } controller || GetClipAsset<UnlockableClipAsset>() is not { } asset) return;
        switch (asset.ClipActionType)
        {
            case UnlockableClipAsset.ActionType.Lock: controller.LockSafe(); break;
            case UnlockableClipAsset.ActionType.Sync: controller.SyncSafe(); break;
            case UnlockableClipAsset.ActionType.Increment: controller.IncrementStageSafe(); break;
            case UnlockableClipAsset.ActionType.Decrement: controller.DecrementStageSafe(); break;
        }
    }

    public override void Released()
    {
        var handle = _preloadedStageHandle;
        _preloadedStageHandle = null;
        PreloadedStage = -1;
        handle?.Dispose();
    }

    private UnlockableControllerBase? Controller => TrackBinding.Resolve<UnlockableControllerBase>(Director.BoundTo(TrackAsset.Track));
}
