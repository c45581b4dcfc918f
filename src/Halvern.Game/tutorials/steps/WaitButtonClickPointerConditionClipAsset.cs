using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// The clip of a button-click step whose pointer shows only while a condition holds. The tint and the condition are
/// named references of the director.
/// </summary>
[DataType("WaitButtonClickPointerConditionClipAsset")]
public sealed class WaitButtonClickPointerConditionClipAsset : BaseObjectsWaitingTutorialClipAsset<WaitButtonClickPointerConditionBehaviour>, ITintedTutorialClipAsset
{
    [Setting] private string _tintController = "";
    [Setting] private string _condition = "";

    public string TintController => _tintController;

    public string Condition => _condition;
}
