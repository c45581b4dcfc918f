/*
 * Tests the developer panel's buttons that put test messages into a player's inbox. Each test
 * opens its own social world on a temporary folder; those that press buttons open it as a
 * development build, bring up the MessageSystem tab with ShowInbox, act through Press, and then
 * read the inbox's message list. The last test opens the world without the development flag and
 * expects the sender component to be missing.
 */
using Halvern.DevTools;
using Halvern.Framework;
using Halvern.Game.Tests.social;
using Halvern.Social;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The inbox's test messages of a development build, drawn in the developer panel's MessageSystem tab.</summary>
public sealed class CheatMessageAssetsSenderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so saved data cannot pass from one test to
    /// another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-sender-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static void ShowInbox(SocialWorld world)
    {
        var panel = world.Core.Resolve<BaseCheatPanel>();
        panel.Show();
        panel.SelectedCategory = BaseCheatPanel.Category.MessageSystem;
        // Steps after the category change so that the tab's buttons are drawn before Press looks
        // for one by label.
        world.Host.Step(2);
    }

    private static void Press(SocialWorld world, string label)
    {
        world.Host.DebugGui.Press(label);
        world.Host.Step(2);
    }

    [Fact]
    public void TheGiftButtonAddsOneMoreGiftAtEachPress()
    {
        using var world = SocialWorld.Open(_root, "anna", development: true);
        ShowInbox(world);
        // The inbox may already hold messages, so the gifts are taken as whatever follows this
        // count.
        var before = world.Inbox.Messages.Count;

        Press(world, CheatMessageAssetsSender.AddGiftLabel);
        Press(world, CheatMessageAssetsSender.AddGiftLabel);

        var gifts = world.Inbox.Messages.Skip(before).ToList();
        Assert.Equal(2, gifts.Count);
        Assert.All(gifts, g => Assert.Equal((GamePlace.Friend, "valentine_offer_pack"), (((GiftMessage)g).GamePlace, ((GiftMessage)g).Pack!.PurchaseId)));
        // Two presses must add two separate message objects, not the same one twice.
        Assert.NotSame(gifts[0], gifts[1]);
    }

    [Fact]
    public void ALetterIsSentFromItsCharacterWithTheSentRewardsTexts()
    {
        using var world = SocialWorld.Open(_root, "anna", development: true);
        ShowInbox(world);
        var letter = world.Global.Resolve<CharacterRewardsMessageAssetSynchronizer>().Assets.First(a => a.Name == "OrenLetter");

        Press(world, CheatMessageAssetsSender.SendLabel(letter));

        // New messages go to the end of the list, so the letter just sent is the last one.
        var sent = Assert.IsType<CharacterRewardsMessage>(world.Inbox.Messages[^1]);
        var texts = world.Global.Resolve<SendRewardsMessageAsset>();
        Assert.Equal((letter, "Oren", GamePlace.Cheats), (sent.Asset, sent.SenderProfile.Id, sent.GamePlace));
        Assert.Equal((texts.TitleKey, texts.MessageKey), (sent.TitleKey, sent.BodyKey));
    }

    [Fact]
    public void AReleaseBuildHasNoSender()
    {
        using var world = SocialWorld.Open(_root, "anna");
        Assert.Null(world.Host.Engine.Scenes.FindFirst<CheatMessageAssetsSender>());
    }
}
