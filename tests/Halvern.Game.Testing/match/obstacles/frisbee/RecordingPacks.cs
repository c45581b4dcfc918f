using Halvern.Inventory;
using Halvern.Match.Frisbees;

namespace Halvern.Game.Tests.match.obstacles.frisbee;

/// <summary>The scene's product packs as the frisbee asks for them: each request is the moment its pack is given.</summary>
internal sealed class RecordingPacks : IProductPackInstanceContainer
{
    public readonly List<string> Given = new();

    public IProductPackInstance GetInstance(ProductPack pack)
    {
        Given.Add(pack.Id);
        return new NoPack();
    }

    private sealed class NoPack : IProductPackInstance
    {
        public int CountedItemRewardsMaxCount => 0;

        public bool TryGetCountedItemPrice(out CountedItem? currency, out int count)
        {
            (currency, count) = (null, 0);
            return false;
        }
    }
}
