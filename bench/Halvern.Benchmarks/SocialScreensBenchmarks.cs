using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The social screens of the shipped game, started up headless: the inbox popup opened on 100 messages (until it is
/// shown and its rows, made over several frames, are all made and laid out; the worst frame kept), the pacing rule asked for 200 friends, and one message consumed with its row
/// sliding out of the open inbox.
/// </summary>
[MemoryDiagnoser]
public class SocialScreensBenchmarks
{
    public const int Messages = 100;
    public const int Friends = 200;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-screens-" + Guid.NewGuid().ToString("N"));
    private readonly List<SocialProfile> _friends = new(Friends);
    private HeadlessHost _host = null!;
    private MessageSystem _inbox = null!;
    private PopupSystem _popups = null!;
    private SocialProfileInventoryExchangeSystem _exchange = null!;
    private Instantiator _instantiator = null!;
    private CountedItem _money = null!;
    private Lives _lives = null!;
    private MessageFilter _all = null!;
    private SceneReference _inboxScene = null!;

    /// <summary>The longest frame of the last opening, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data } });
        var global = GameBoot.ContainerOf(_host, GlobalScene.Path);
        _inbox = global.Resolve<MessageSystem>();
        _popups = GameBoot.ContainerOf(_host, CoreScene.Path).Resolve<PopupSystem>();
        _exchange = global.Resolve<SocialProfileInventoryExchangeSystem>();
        _instantiator = global.Resolve<Instantiator>();
        _money = global.Resolve<CountedItem>(CountedItemIds.Money);
        _lives = global.Resolve<Lives>();
        _all = _host.Engine.Assets.Load<MessageFilter>("social/inbox/AllMessages")!;
        _inboxScene = new SceneReference(InboxPopupScenes.InboxPath);
        var letter = _host.Engine.Assets.Load<CharacterRewardsMessageAsset>("social/letters/MiraLetter")!;
        for (var i = 0; i < Messages; i++)
        {
            if (i % 3 == 0)
            {
                var character = _inbox.Create<CharacterRewardsMessage>();
                character.Init(letter, "messages/rewards/title", "messages/rewards/body", GamePlace.Letter);
                _inbox.Add(character);
            }
            else if (i % 3 == 1)
            {
                var ask = _inbox.Create<AskRewardsMessage>();
                ask.Init([CountedItemFixedReward.Instance.Create(_lives, 1, _instantiator)], "messages/ask_rewards/title", "messages/ask_rewards/body", GamePlace.Friend);
                _inbox.Add(ask);
            }
            else
            {
                _inbox.Add(Coins());
            }
        }

        var profiles = global.Resolve<SocialProfilesSystem>();
        for (var i = 0; i < Friends; i++)
        {
            var friend = new SocialProfile("friend_" + i, "Friend " + i, isVisible: true);
            profiles.RegisterProfile(friend);
            _friends.Add(friend);
            // Half of them have an entry for lives (the send fails without a network, so no date is kept).
            if (i % 2 == 0) _exchange.SendItem(friend, _lives, 1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Opens the inbox on every message until it is shown, keeping the worst frame, then closes it; returns the rows made.</summary>
    [Benchmark]
    public int OpenInboxWith100Messages()
    {
        _popups.Show(_inboxScene, new FilteredMessagesPopup.Args { Filter = _all });
        var worst = 0.0;
        for (var frame = 0; frame < 600 && !IsOpened(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            _host.Step(1, 1 / 60.0);
            worst = Math.Max(worst, (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }

        WorstFrameMilliseconds = worst;
        var popup = (FilteredMessagesPopup)_popups.GetPopup(_inboxScene)!;
        var rows = popup.Owner.Transform.FindPath("Panel/Viewport/" + InboxPopupScenes.RowsName)!.ChildCount;
        _popups.Hide(_inboxScene);
        for (var frame = 0; frame < 600 && _popups.IsShowingPopup(_inboxScene); frame++) _host.Step(1, 1 / 60.0);
        return rows;
    }

    /// <summary>Whether the inbox is shown with every row made (a long list is made over several frames).</summary>
    private bool IsOpened() =>
        _popups.GetPopup(_inboxScene) is { IsShown: true } popup && popup.Owner.FindBelow<MessageCollectionPresentersFactory>(includeOff: true) is { IsComplete: true };

    /// <summary>Whether each of the 200 friends may be sent a life now; returns how many may.</summary>
    [Benchmark]
    public int CanSendItemForAllFriends()
    {
        var allowed = 0;
        for (var i = 0; i < _friends.Count; i++)
        {
            if (_exchange.CanSendItem(_friends[i], _lives)) allowed++;
        }

        return allowed;
    }

    /// <summary>With the inbox open, a new coins message arrives, is consumed and its row slides out; returns the rows left.</summary>
    [Benchmark]
    public int ConsumeMessageAndRemoveRow()
    {
        if (_popups.GetPopup(_inboxScene) is not { IsShown: true })
        {
            _popups.Show(_inboxScene, new FilteredMessagesPopup.Args { Filter = _all });
            for (var frame = 0; frame < 600 && !IsOpened(); frame++) _host.Step(1, 1 / 60.0);
        }

        var popup = (FilteredMessagesPopup)_popups.GetPopup(_inboxScene)!;
        var rows = popup.Owner.Transform.FindPath("Panel/Viewport/" + InboxPopupScenes.RowsName)!;
        var message = Coins();
        _inbox.Add(message);
        var before = rows.ChildCount;
        message.Consume();
        for (var frame = 0; frame < 60 && rows.ChildCount >= before; frame++) _host.Step(1, 1 / 60.0);
        return rows.ChildCount;
    }

    private RewardsMessage Coins()
    {
        var coins = _inbox.Create<RewardsMessage>();
        coins.Init([CountedItemFixedReward.Instance.Create(_money, 1, _instantiator)], "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
        return coins;
    }
}
