using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

[DataType("WaitToggleChangedClipAsset")]
public sealed class WaitToggleChangedClipAsset : BaseObjectsWaitingTutorialClipAsset<WaitToggleChangedBehaviour>
{
    [Setting] private bool _triggeredOnlyOnTrue = true;

    /// <summary>Only switching a toggle on completes the step; otherwise any change does.</summary>
    public bool TriggeredOnlyOnTrue => _triggeredOnlyOnTrue;
}
