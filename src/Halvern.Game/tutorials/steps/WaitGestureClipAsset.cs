using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>A gesture step's clip: its own tint (a named reference of the director) is shown for the clip's play.</summary>
[DataType("WaitGestureClipAsset")]
public sealed class WaitGestureClipAsset : BaseObjectsWaitingTutorialClipAsset<WaitGestureBehaviour>, ITintedTutorialClipAsset
{
    [Setting] private bool _isCloseByBackButtonPress = true;
    [Setting] private string _tintController = "";

    /// <summary>Leaves the back button free while the step holds its clip-start lock.</summary>
    public bool IsCloseByBackButtonPress => _isCloseByBackButtonPress;

    public string TintController => _tintController;
}
