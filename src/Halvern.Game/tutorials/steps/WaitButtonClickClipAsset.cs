using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>A button-click step's clip: its own tint is a named reference of the director (empty uses the scene's bound tint).</summary>
[DataType("WaitButtonClickClipAsset")]
public sealed class WaitButtonClickClipAsset : BaseObjectsWaitingTutorialClipAsset<WaitButtonClickBehaviour>, ITintedTutorialClipAsset
{
    [Setting] private string _tintController = "";

    public string TintController => _tintController;
}
