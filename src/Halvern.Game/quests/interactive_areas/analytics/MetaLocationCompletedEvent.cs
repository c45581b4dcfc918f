/*
 * Fills the parameters of a completed area, tallying the current view's decorations by cost type
 * at injection.
 */
namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>"mt_location_completed": an area completed, with how many of its shown items were free, advert or coin priced.</summary>
public sealed class MetaLocationCompletedEvent(string locationCompletedId) : MetaEvent
{
    public override string EventName => "mt_location_completed";

    protected override void AddParameters()
    {
        AddLevel();
        AddLocation(locationCompletedId);
        AddLevelType();
        AddBalances();
        // All three counts are sent even when there is no view data, then as zeros.
        int free = 0, video = 0, coin = 0;
        if (Areas?.ViewData is { } view)
        {
            foreach (var (_, item) in view.ItemDictionary)
            {
                // An item with no cost or another cost type is counted nowhere: one free, two coin
                // and one without a cost give 1, 0 and 2.
                switch (Areas.GetDecorationCost(item.Decoration)?.Type)
                {
                    case CostTypes.Free: free++; break;
                    case CostTypes.Ads: video++; break;
                    case CostTypes.Coin: coin++; break;
                }
            }
        }
        AddInt("free_items", free);
        AddInt("video_items", video);
        AddInt("purch_items", coin);
    }
}
