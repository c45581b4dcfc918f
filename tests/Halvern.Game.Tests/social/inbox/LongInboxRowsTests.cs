using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Social;

namespace Halvern.Game.Tests.social.inbox;

/// <summary>
/// A long inbox on the shipped game: its rows are made a few a frame, the first ones (those the list shows) at once,
/// until every message has its row in inbox order; a message consumed meanwhile gets none, and closing drops the rest.
/// </summary>
public sealed class LongInboxRowsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-long-inbox-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void ALongInboxIsMadeAFewRowsAFrameInInboxOrder()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.Step(5);
        var instantiator = world.Global.Resolve<Instantiator>();
        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var lives = world.Global.Resolve<Lives>();
        for (var i = 0; i < 40; i++)
        {
            var message = i % 2 == 0 ? world.Inbox.Create<RewardsMessage>() : world.Inbox.Create<AskRewardsMessage>();
            message.Init([CountedItemFixedReward.Instance.Create(i % 2 == 0 ? money : lives, i + 1, instantiator)], "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
            world.Inbox.Add(message);
        }

        var scene = new SceneReference(InboxPopupScenes.InboxPath);
        world.Popups.Show(scene, new FilteredMessagesPopup.Args { Filter = world.Host.Engine.Assets.Load<MessageFilter>("social/inbox/AllMessages") });
        world.Until(() => world.Popups.GetPopup(scene)?.Owner.FindBelow<MessageCollectionPresentersFactory>(includeOff: true) is { Rows.Count: > 0 }, 600);
        var popup = (FilteredMessagesPopup)world.Popups.GetPopup(scene)!;
        var rows = popup.Owner.Transform.FindPath("Panel/Viewport/" + InboxPopupScenes.RowsName)!;
        var factory = rows.Owner.Get<MessageCollectionPresentersFactory>()!;
        Assert.InRange(rows.ChildCount, factory.RowsPerFrame, 2 * factory.RowsPerFrame);
        Assert.False(factory.IsComplete);

        // A message consumed before its row is made gets none; the others keep coming, a frame's share at a time.
        var consumed = popup.FilteredMessages[^1];
        world.Inbox.Remove(consumed);
        var counts = new List<int>();
        for (var frame = 0; frame < 60 && !factory.IsComplete; frame++)
        {
            world.Step();
            counts.Add(rows.ChildCount);
        }
        Assert.True(factory.IsComplete);
        Assert.All(counts.Zip(counts.Skip(1)), c => Assert.InRange(c.Second - c.First, 0, factory.RowsPerFrame));
        Assert.Equal(39, rows.ChildCount);
        Assert.False(factory.Rows.ContainsKey(consumed));
        var expected = world.Inbox.Messages.Select(m => factory.Rows[m]).ToList();
        Assert.Equal(expected.Select(h => h.Owner), Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).Owner));
        Assert.All(world.Inbox.Messages, m => Assert.Equal(m is AskRewardsMessage ? "AskRow" : "RewardsRow", factory.Rows[m].Owner.Name));

        // Closed halfway, the rest is never made.
        world.Popups.Hide(popup);
        world.WaitHidden(InboxPopupScenes.InboxPath);
        Assert.Empty(factory.Rows);
        Assert.True(factory.IsComplete);
    }
}
