using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Social;
using Halvern.UI;

namespace Halvern.Game.Tests.social.inbox;

/// <summary>
/// The inbox's filters from content and its popups on the shipped game: the filtered list and its rows, the letter
/// popup, and the small presenters that count or follow messages.
/// </summary>
public sealed class InboxScreensTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-inbox-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static T Load<T>(SocialWorld world, string id) where T : class => world.Host.Engine.Assets.Load<T>(id)!;

    private static Reward.Instance Item(SocialWorld world, string itemId, int count) =>
        CountedItemFixedReward.Instance.Create(world.Global.Resolve<CountedItem>(itemId), count, world.Global.Resolve<Instantiator>());

    private static T Message<T>(SocialWorld world, params Reward.Instance[] rewards) where T : RewardsMessage, new()
    {
        var message = world.Inbox.Create<T>();
        message.Init(rewards, "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
        message.Sender = "ada_lind";
        return message;
    }

    private static CharacterRewardsMessage Letter(SocialWorld world, string letterId)
    {
        var message = world.Inbox.Create<CharacterRewardsMessage>();
        var asset = Load<CharacterRewardsMessageAsset>(world, letterId);
        message.Init(asset, "messages/rewards/title", "messages/rewards/body", GamePlace.Letter);
        message.Sender = asset.SenderID;
        return message;
    }

    private static FilteredMessagesPopup OpenInbox(SocialWorld world, string filterId) =>
        world.Show<FilteredMessagesPopup>(InboxPopupScenes.InboxPath, new FilteredMessagesPopup.Args { Filter = Load<MessageFilter>(world, filterId) });

    private static IEnumerable<SceneObject> Rows(FilteredMessagesPopup popup)
    {
        var rows = popup.Owner.Transform.FindPath("Panel/Viewport/" + InboxPopupScenes.RowsName)!;
        for (var i = 0; i < rows.ChildCount; i++) yield return rows.GetChild(i).Owner;
    }

    private static UiButton Action(SceneObject row) => row.Transform.FindPath(InboxPopupScenes.BodyName + "/" + InboxPopupScenes.ActionName)!.Owner.Get<UiButton>()!;

    /// <summary>A template under the inbox popup's switched-off templates, cloned through the game's instantiator (so injected) under the popup.</summary>
    private static SceneObject Spawn(SocialWorld world, FilteredMessagesPopup host, Action<SceneObject> configure)
    {
        var template = host.Owner.Transform.FindPath("Templates")!.Owner.UiChild("Probe");
        configure(template);
        var clone = world.Global.Resolve<Instantiator>().Instantiate(template, host.Owner.Transform, isAutoDisposable: false);
        clone.TurnOn(true);
        return clone;
    }

    /// <summary>
    /// Consuming one message in the open list and closing queues no invitation; opening and closing without a removal
    /// queues it (the pacing allows it for a new player). A consumed row slides out and then leaves.
    /// </summary>
    [Fact]
    public void ClosingAfterAConsumeQueuesNoInvitationAndClosingWithoutOneDoes()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.SignIn();
        world.Step(5);
        var invite = world.Global.Resolve<InviteFriendsSystem>();
        var coins = Message<RewardsMessage>(world, Item(world, CountedItemIds.Money, 20));
        world.Inbox.Add(coins);
        world.Inbox.Add(Letter(world, "social/letters/MiraLetter"));

        var popup = OpenInbox(world, "social/inbox/AllMessages");
        Assert.Equal(2, popup.FilteredMessages.Count);
        var rows = Rows(popup).ToList();
        Assert.Equal(["RewardsRow", "LetterRow"], rows.Select(r => r.Name));
        Assert.Equal("Ada Lind", rows[0].Transform.FindPath("Body/Sender")!.Owner.Get<UiText>()!.Text);
        Action(rows[0]).Click();
        Assert.Empty(world.Inbox.Messages.OfType<RewardsMessage>());
        Assert.True(rows[0].Get<MessageRemovedPresenter>()!.IsRemoving);
        world.Host.Step(30, 1 / 60.0);
        Assert.True(rows[0].IsDestroyed);
        Assert.Single(Rows(popup));
        world.Popups.Hide(popup);
        world.WaitHidden(InboxPopupScenes.InboxPath);
        Assert.True(invite.CanShowInvitePopup());

        OpenInbox(world, "social/inbox/Letters");
        world.Popups.Hide(new SceneReference(InboxPopupScenes.InboxPath));
        world.WaitHidden(InboxPopupScenes.InboxPath);
        Assert.False(invite.CanShowInvitePopup());
    }

    /// <summary>A message arriving while the popup is open is listed only when the popup's filter accepts it.</summary>
    [Fact]
    public void AMessageArrivingWhileOpenIsListedOnlyWhenTheFilterAcceptsIt()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var popup = OpenInbox(world, "social/inbox/Lives");
        Assert.True(popup.EmptyText!.IsOn);
        world.Inbox.Add(Message<RewardsMessage>(world, Item(world, CountedItemIds.Money, 20)));
        Assert.Empty(popup.FilteredMessages);
        var ask = Message<AskRewardsMessage>(world, Item(world, CountedItemIds.Lives, 1));
        world.Inbox.Add(ask);
        Assert.Equal([ask], popup.FilteredMessages);
        Assert.Equal(["AskRow"], Rows(popup).Select(r => r.Name));
        Assert.False(popup.EmptyText.IsOn);
    }

    /// <summary>A row whose hide animation cannot play (its animated part is off) is removed at once.</summary>
    [Fact]
    public void ARowWhoseHideAnimationCannotPlayIsRemovedAtOnce()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var letter = Letter(world, "social/letters/OrenLetter");
        world.Inbox.Add(letter);
        var popup = OpenInbox(world, "social/inbox/Letters");
        var row = Assert.Single(Rows(popup));
        row.Transform.FindPath(InboxPopupScenes.BodyName)!.Owner.TurnOn(false);
        world.Inbox.Remove(letter);
        Assert.True(row.IsDestroyed);
    }

    /// <summary>
    /// The conditions: the type condition takes only the exact class, the counted-item condition an ask of a listed
    /// item, the reward-count condition (at most one) one reward but not two and never a letter.
    /// </summary>
    [Fact]
    public void TheConditionsTestTheMessagesClassItemsAndRewardCount()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var types = world.Host.Engine.Assets.Types;
        var rewardsOnly = new MessageTypeCondition { CompareMode = MessageTypeCondition.Mode.Contains };
        rewardsOnly.Types.Add(new MessageSynchronizationFactory.DrawableMessageType(typeof(RewardsMessage), types));
        var lives = Load<MessageFilter>(world, "social/inbox/Lives");
        var atMostOne = new MessageRewardsCountCondition { Count = 1, CompareMode = MessageRewardsCountCondition.Mode.LessOrEqual };

        var coins = Message<RewardsMessage>(world, Item(world, CountedItemIds.Money, 20));
        var ask = Message<AskRewardsMessage>(world, Item(world, CountedItemIds.Lives, 1));
        var two = Message<RewardsMessage>(world, Item(world, CountedItemIds.Money, 20), Item(world, CountedItemIds.Lives, 1));
        var letter = Letter(world, "social/letters/MiraLetter");

        Assert.Equal((true, false), (rewardsOnly.IsSuitable(coins), rewardsOnly.IsSuitable(ask)));
        Assert.Equal((true, false, true), (lives.IsSuitable(ask), lives.IsSuitable(coins), lives.IsSuitable(two)));
        Assert.Equal((true, false, false), (atMostOne.IsSuitable(coins), atMostOne.IsSuitable(two), atMostOne.IsSuitable(letter)));
        Assert.Equal((true, false), (Load<MessageFilter>(world, "social/inbox/Letters").IsSuitable(letter), Load<MessageFilter>(world, "social/inbox/Gifts").IsSuitable(letter)));
        Assert.True(Load<MessageFilter>(world, "social/inbox/AllMessages").IsSuitable(letter));
    }

    [Theory]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Less, 1, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Less, 2, 2, false)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.LessEqual, 2, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Equal, 2, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Equal, 1, 2, false)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.GreaterEqual, 2, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Greater, 2, 2, false)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.Greater, 3, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.NotEqual, 3, 2, true)]
    [InlineData(GameControlsModeSetterByMessagesCount.CompareType.NotEqual, 2, 2, false)]
    public void TheControlsModeComparesTheCountWithItsThreshold(GameControlsModeSetterByMessagesCount.CompareType comparison, int count, int threshold, bool expected) =>
        Assert.Equal(expected, GameControlsModeSetterByMessagesCount.Compare(count, threshold, comparison));

    [Fact]
    public void AnUnknownCompareTypeIsRefused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameControlsModeSetterByMessagesCount.Compare(1, 1, (GameControlsModeSetterByMessagesCount.CompareType)9));
        Assert.Equal("_comparison", error.ParamName);
        Assert.StartsWith(GameControlsModeSetterByMessagesCount.UnhandledCompareTypeMessage, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counting presenters on the open inbox: active from one message over a threshold of 0; several include filters
    /// combine as a union (a gift alone passes "letters or gifts"), several exclude filters too, and a removed message
    /// leaves the lists.
    /// </summary>
    [Fact]
    public void CountAndFilterActivitiesFollowTheMessagesAndCombineFiltersAsAUnion()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var popup = OpenInbox(world, "social/inbox/AllMessages");
        var counted = Spawn(world, popup, o => o.Add<ActivitySetterByMessagesCount>(a => a.CountTreshold = 0)).Get<ActivitySetterByMessagesCount>()!;
        var filters = Spawn(world, popup, o => o.Add<ActivitySetterByMessageFilters>(a =>
        {
            a.IncludeFilters.AddRange([Load<MessageFilter>(world, "social/inbox/Gifts"), Load<MessageFilter>(world, "social/inbox/Letters")]);
            a.ExcludeFilters.AddRange([Load<MessageFilter>(world, "social/inbox/Lives"), Load<MessageFilter>(world, "social/inbox/Gifts")]);
        })).Get<ActivitySetterByMessageFilters>()!;

        var letter = Letter(world, "social/letters/MiraLetter");
        counted.Initialize([]);
        Assert.False(counted.Owner.IsOn);
        counted.Initialize([letter]);
        Assert.True(counted.Owner.IsOn);

        var ask = Message<AskRewardsMessage>(world, Item(world, CountedItemIds.Lives, 1));
        world.Inbox.Add(letter);
        world.Inbox.Add(ask);
        filters.Initialize([letter]);
        Assert.True(filters.Owner.IsOn);      // the letter filter is the second include filter
        filters.Initialize([letter, ask]);
        Assert.False(filters.Owner.IsOn);     // the lives filter is the first exclude filter
        world.Inbox.Remove(ask);
        Assert.True(filters.Owner.IsOn);
    }

    /// <summary>
    /// A letter's row opens the letter's own popup scene when it has one, else the default letter popup; the letter
    /// popup shows the letter and its collect button consumes it, which closes it. Wrong arguments are logged.
    /// </summary>
    [Fact]
    public void ALettersOwnPopupSceneIsPreferredAndTheLetterPopupConsumesIt()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var own = Letter(world, "social/letters/MiraLetter");
        var plain = Letter(world, "social/letters/Level5Letter");
        world.Inbox.Add(own);
        world.Inbox.Add(plain);
        var popup = OpenInbox(world, "social/inbox/Letters");
        var buttons = Rows(popup).Select(r => r.Transform.FindPath("Body/Action")!.Owner.Get<ShowRewardsLetterPopupButton>()!).ToList();
        Assert.Equal(new SceneReference(own.PopupScene), buttons[0].SceneFor(own));
        Assert.Equal(new SceneReference(InboxPopupScenes.LetterPath), buttons[1].SceneFor(plain));

        Action(Rows(popup).Last()).Click();
        var letter = world.ShownPopup<SingleMessagePopup>(InboxPopupScenes.LetterPath);
        Assert.Same(plain, letter.Message);
        Assert.Equal("Mira", letter.Owner.Transform.FindPath("Panel/" + InboxPopupScenes.SenderName)!.Owner.Get<UiText>()!.Text);
        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        letter.Owner.Transform.FindPath("Panel/" + InboxPopupScenes.CollectName)!.Owner.Get<UiButton>()!.Click();
        world.WaitHidden(InboxPopupScenes.LetterPath);
        Assert.Equal(before + 50, money.Count);
        Assert.DoesNotContain(plain, world.Inbox.Messages);

        world.Host.Log.Expect(LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, SingleMessagePopup.WrongArgsFormat, ""));
        var wrong = world.Show<SingleMessagePopup>(InboxPopupScenes.LetterPath, null);
        Assert.Null(wrong.Message);
    }
}
