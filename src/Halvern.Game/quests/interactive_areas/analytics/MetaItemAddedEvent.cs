namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>"mt_Item_add": a decoration placed on a task for the first time.</summary>
public sealed class MetaItemAddedEvent(string taskId, string decorationId) : MetaEvent
{
    public override string EventName => "mt_Item_add";

    protected override void AddParameters()
    {
        AddLevel();
        AddLocation(Areas?.EditingArea?.Id);
        AddLevelType();
        AddBalances();
        AddString("meta_item", decorationId);
        AddString("task_id", taskId);
        AddItemCounts();
    }
}
