/*
 * Fills the parameters of a decoration unlock: the task, decoration, cost type and area come from
 * the constructor, the rest from the area system at injection.
 */
namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>"mt_Item_get": a decoration unlocked, with the name of the way it was paid.</summary>
public sealed class MetaItemUnlockedEvent(string taskId, string decorationId, CostTypes? decorationCostType, Area? area) : MetaEvent
{
    public override string EventName => "mt_Item_get";

    protected override void AddParameters()
    {
        AddLevel();
        AddLocation(Areas?.EditingArea?.Id);
        AddLevelType();
        AddBalances();
        AddString("meta_item", decorationId);
        AddString("task_id", taskId);
        AddString("source", SourceName(decorationCostType));
        // Counts bought tasks among those in the given area's view data; 0 without an area or a
        // system.
        var shown = area is not null && Areas is not null ? Areas.GetAreaViewData(area).ItemDictionary.Keys.Count(Areas.IsTaskBought) : 0;
        AddInt("item_number", shown);
        AddInt("all_items", Areas?.EditingArea?.TaskEntityIds.Count ?? 0);
    }
}
