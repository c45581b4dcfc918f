namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>"mt_Item_change": the decoration a task had before a visit and the one it has when the player leaves.</summary>
public sealed class MetaItemChangedEvent(string taskId, string itemIdOld, string itemIdNew, CostTypes? oldCost, CostTypes? newCost) : MetaEvent
{
    public override string EventName => "mt_Item_change";

    protected override void AddParameters()
    {
        AddLevel();
        AddLevelType();
        AddLocation(Areas?.EditingArea?.Id);
        AddBalances();
        AddString("meta_item_old", itemIdOld);
        AddString("meta_item_new", itemIdNew);
        AddString("task_id", taskId);
        AddString("source_old", SourceName(oldCost));
        AddString("source_new", SourceName(newCost));
        AddItemCounts();
    }
}
