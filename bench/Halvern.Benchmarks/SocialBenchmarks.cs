/*
 * Boots the game headless on a data folder of its own and times four social operations: reading a
 * friend list, saving and loading the inbox, filtering it, and getting an avatar from the cache.
 * The set-up prepares the input for all of them: it fills the inbox with six kinds of message,
 * builds the friend list as text and puts a picture where the avatar loader keeps its cached file.
 * The benchmarks share the booted host and its inbox, and return a count or a width that shows
 * whether the work took place.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Social;
using Halvern.Synchronization;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The social layer of the shipped game, started up headless: a friend-list answer of 500 friends read, the inbox's
/// saved state of 1,000 mixed messages written and read back, the inbox filtered into a reused list, and a cached
/// picture turned into a sprite.
/// </summary>
[MemoryDiagnoser]
public class SocialBenchmarks
{
    public const int Friends = 500;
    public const int Messages = 1000;

    /// <summary>
    /// The random suffix keeps runs apart, so a run neither starts from another's saved state nor
    /// deletes it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-social-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Created at full capacity and cleared between reads, so growing the list is not part of the
    /// measurement.
    /// </summary>
    private readonly List<(string Id, string Name)> _friends = new(Friends);
    private readonly List<IMessage> _filtered = new(Messages);
    /// <summary>
    /// Kept in a field so that repeated filter calls pass the same delegate.
    /// </summary>
    private readonly Predicate<IMessage> _rewardsOnly = m => m is RewardsMessageBase;
    private HeadlessHost _host = null!;
    private MessageSystem _inbox = null!;
    private SocialNetworkAvatarsManager _avatars = null!;
    private string _friendList = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data } });
        var global = GameBoot.ContainerOf(_host, GlobalScene.Path);
        _inbox = global.Resolve<MessageSystem>();
        // The avatars manager is resolved from the core scene's container, the inbox and the items
        // from the global scene's.
        _avatars = GameBoot.ContainerOf(_host, CoreScene.Path).Resolve<SocialNetworkAvatarsManager>();
        var instantiator = global.Resolve<Instantiator>();
        var money = global.Resolve<CountedItem>(CountedItemIds.Money);
        var lives = global.Resolve<Lives>();
        var letter = _host.Engine.Assets.Load<CharacterRewardsMessageAsset>("social/letters/MiraLetter")!;
        var pack = _host.Engine.Assets.Load<ProductPack>("packs/ValentineOfferPack")!;
        for (var i = 0; i < Messages; i++)
        {
            IMessage message;
            // The kinds take turns by remainder: 1000 = 166 * 6 + 4, so cases 0 to 3 occur 167
            // times each, and case 4 and the default 166 times. Changing the mix changes what the
            // save and filter benchmarks measure.
            switch (i % 6)
            {
                case 0:
                    var coins = _inbox.Create<RewardsMessage>();
                    // The amount varies with the index, from 10 up to 1006 at i = 996, so no two
                    // of these messages hold the same reward.
                    coins.Init([CountedItemFixedReward.Instance.Create(money, 10 + i, instantiator)], "messages/rewards/title", "messages/rewards/body", GamePlace.Friend);
                    coins.Sender = "ada_lind";
                    message = coins;
                    break;
                case 1:
                    var ask = _inbox.Create<AskRewardsMessage>();
                    ask.Init([CountedItemFixedReward.Instance.Create(lives, 1, instantiator)], "messages/ask_rewards/title", "messages/ask_rewards/body", GamePlace.Friend);
                    message = ask;
                    break;
                case 2:
                    var character = _inbox.Create<CharacterRewardsMessage>();
                    character.Init(letter, "messages/rewards/title", "messages/rewards/body", GamePlace.Letter);
                    message = character;
                    break;
                case 3:
                    var gift = _inbox.Create<GiftMessage>();
                    gift.Init(pack, "t", "m", GamePlace.Friend);
                    message = gift;
                    break;
                case 4:
                    var change = _inbox.Create<CountedItemChangeMessage>();
                    change.Init([new CountedItemChangeMessage.CountedItemChange(money, 5)], GamePlace.Cheats);
                    message = change;
                    break;
                default:
                    message = _inbox.Create<SocialNetworkInviteMessage>();
                    break;
            }

            _inbox.Add(message);
        }

        // Yields {"data":[{"id":"friend_0","name":"Friend 0"},...]}; the comma goes before an
        // entry, so the first one has none.
        var list = new StringBuilder("{\"data\":[");
        for (var i = 0; i < Friends; i++) list.Append(i == 0 ? "" : ",").Append("{\"id\":\"friend_").Append(i).Append("\",\"name\":\"Friend ").Append(i).Append("\"}");
        _friendList = list.Append("]}").ToString();
        // The path is asked of the loader, for the same id that AvatarFromCache requests; with
        // another id the benchmark would not find this picture. The folder is created first
        // because File.Copy does not create it.
        var cache = SocialNetworkAvatarLoadProcess.CacheFileOf(_host.Engine.Storage, "ada_lind");
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.Copy(Path.Combine(RepoContent.Root, "services", "social", "pictures", "ada.png"), cache, overwrite: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so it is no longer running when its data folder is deleted.
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Returns the friends read.</summary>
    [Benchmark]
    public int ParseFriendListOf500()
    {
        // Without this, entries from earlier invocations would stay in the reused list and the
        // count would grow past 500.
        _friends.Clear();
        SocialNetworkFriendsRegistrator.ReadFriendList(_friendList, _friends);
        return _friends.Count;
    }

    /// <summary>The inbox's state written to JSON bytes and read back into the inbox; returns the messages read.</summary>
    [Benchmark]
    public int SaveAndLoadInboxOf1000()
    {
        var state = new SerializationState();
        // Sync works in both directions, and the state object passed decides which: this one
        // collects the inbox's data, the one below supplies it.
        _inbox.Sync(state);
        var serializer = new JsonNodeSerializer();
        var stream = new MemoryStream();
        serializer.Serialize(stream, state.Root);
        // ToArray copies the bytes, so that copy and the growth of the first stream count towards
        // the measured memory.
        using var read = new MemoryStream(stream.ToArray());
        // Loads into the same inbox that was saved, so the next invocation saves what this one has
        // read. The cast requires the root of the JSON to be a dictionary.
        _inbox.Sync(new DeserializationState((DictionaryNode)serializer.Deserialize(read)!));
        return _inbox.Messages.Count;
    }

    /// <summary>Returns the rewards messages among the inbox's.</summary>
    [Benchmark]
    public int FilterInboxOf1000()
    {
        _inbox.Filter(_rewardsOnly, _filtered);
        return _filtered.Count;
    }

    /// <summary>A cached picture to a sprite through a new handle, released again; returns the sprite's width.</summary>
    [Benchmark]
    public int AvatarFromCache()
    {
        using var handle = _avatars.LoadAvatar("ada_lind");
        // A handle without a sprite gives 0, so a result of 0 means the picture was not loaded
        // when the handle was returned.
        return handle.Sprite?.Texture.Width ?? 0;
    }
}
