using System.Collections;
using Halvern.Ads.API;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.match.outcome.popups;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.SymbolAnimation;

namespace Halvern.Game.Tests.popups.rewards;

/// <summary>
/// The started game with the shipped rewards popup scenes, and two variants of the shipped scene registered beside
/// them: one whose header is a <see cref="ScriptedHeader"/>, one without its gift rig. Popups are shown through the core
/// scene's popup system; everything the popup reports is written to <see cref="Events"/>.
/// </summary>
internal sealed class RewardsPopupWorld : IDisposable
{
    public const string WithHeaderPath = PopupScene.Folder + "RewardsWithScriptedHeader.scene";
    public const string NoGiftPath = PopupScene.Folder + "RewardsWithoutGiftRig.scene";

    private RewardsPopupWorld(StartUpWorld world)
    {
        World = world;
        var registry = ProjectContext.GetInstance(Host.Engine).SceneContextRegistry;
        Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        Host.Step(2);
        Core = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        System = Core.Resolve<PopupSystem>();
    }

    public StartUpWorld World { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    /// <summary>The global scene's container, below the core scene's.</summary>
    public DependencyContainer Core { get; }

    public PopupSystem System { get; }

    public List<string> Events { get; } = new();

    /// <summary>The game time at which the last <see cref="Show{T}"/> started the popup.</summary>
    public double ShowingAt { get; private set; }

    public double SinceShowing => Host.Engine.Time.Elapsed - ShowingAt;

    /// <param name="dataFolder">The saves' folder, for a game started again on the same saves.</param>
    /// <param name="development">A development build, with the developer panel.</param>
    public static RewardsPopupWorld Start(string? dataFolder = null, bool development = false) => new(StartUpWorld.Start(dataFolder, development: development, before: host =>
    {
        host.Engine.Scenes.Register(WithHeaderPath, b =>
        {
            var popup = RewardsPopupScene.Build<RewardsPopup>(b);
            var header = popup.Owner.Transform.FindPath("Panel/Header")!.Owner;
            popup.HeaderText = header.Add<ScriptedHeader>();
        });
        host.Engine.Scenes.Register(NoGiftPath, b => RewardsPopupScene.Build<RewardsPopup>(b).GiftSkeletonGraphic = null);
    }));

    public List<Reward.Instance> Rewards(params (string Item, int Count)[] rewards)
    {
        var instantiator = Core.Resolve<Instantiator>();
        return rewards.Select(r => (Reward.Instance)CountedItemFixedReward.Instance.Create(Core.Resolve<CountedItem>(r.Item), r.Count, instantiator)).ToList();
    }

    /// <summary>Arguments whose callbacks write to <see cref="Events"/>.</summary>
    public RewardsPopup.Args Args(Action<RewardsPopup.Args>? set = null)
    {
        var args = new RewardsPopup.Args
        {
            Rewards = Rewards((CountedItemIds.Money, 10), (CountedItemIds.Stars, 3)),
            RewardsTakenCallback = () => Events.Add("taken"),
            ClosedCallback = () => Events.Add("closed"),
            AdsWatchedCallback = completed => Events.Add($"watched({completed})"),
        };
        set?.Invoke(args);
        return args;
    }

    /// <summary>Shows the scene and runs until its popup is showing; its reports go to <see cref="Events"/>.</summary>
    public T Show<T>(string path, RewardsPopup.Args args) where T : RewardsPopup
    {
        var scene = new SceneReference(path);
        System.Show(scene, args);
        ShowingAt = Host.Engine.Time.Elapsed;
        T? popup = null;
        Host.RunUntil(() => (popup = System.GetPopup(scene) as T) is { IsShowing: true } or { IsShown: true }, 120);
        popup!.ReceivingRewards += () => Events.Add("receiving");
        return popup;
    }

    public RewardsPopup Show(RewardsPopup.Args args) => Show<RewardsPopup>(RewardsPopupScene.Path, args);

    public bool IsGone(string path) => System.GetPopup(new SceneReference(path)) is null;

    /// <summary>Runs <paramref name="seconds"/> of game time at 60 frames a second.</summary>
    public void Seconds(double seconds) => Host.Step((int)Math.Round(seconds * 60), 1 / 60.0);

    /// <summary>
    /// The player's answer to the consent window of the start-up (a fresh data folder asks for it), which covers every
    /// popup while it is up: runs until it is up, accepts it and runs until it has gone.
    /// </summary>
    public void AcceptConsent()
    {
        Halvern.App.DefaultGDPRView? view = null;
        Host.RunUntil(() => (view = Host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()) is { AcceptButton: not null }, 600);
        view!.AcceptButton!.Click();
        // The loader goes on to the background downloads, which report their start and state.
        Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        Host.RunUntil(() => Host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>() is null, 600);
    }

    public (DoubleCoinsOfferTests.FakeAccess Access, DoubleCoinsOfferTests.FakeVideo Video, AdsRewardedVideoPlacement Placement) Advert()
    {
        var placement = Host.Engine.Assets.Load<AdsRewardedVideoPlacement>("ads/RewardedDoubleCoins")!;
        var access = new DoubleCoinsOfferTests.FakeAccess();
        var video = new DoubleCoinsOfferTests.FakeVideo();
        access.Set(true);
        var ads = Core.Resolve<AdsSystem>();
        ads.SetAccessor(placement, access);
        ads.SetRewardedVideo(placement, video);
        return (access, video, placement);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A header whose letters appear when the test says so: a show is InProgress until <see cref="Finish"/>.</summary>
internal sealed class ScriptedHeader : BaseBehaviour, IAnimatedSymbolsCreator
{
    private bool _finish;

    public event Action? StateChanged;

    public AnimatedSymbolsState State { get; private set; }

    public bool IsShowImmediately { get; set; }

    public float HideTime => 0.3f;

    public List<string> Shown { get; } = new();

    public void Finish() => _finish = true;

    public IEnumerator Show() => Show("(own text)");

    public IEnumerator Show(string text)
    {
        if (State != AnimatedSymbolsState.Hidden || text.Length == 0) yield break;
        Shown.Add(text);
        Set(AnimatedSymbolsState.InProgress);
        while (!_finish && !IsShowImmediately) yield return null;
        Set(AnimatedSymbolsState.Idle);
    }

    public IEnumerator Hide()
    {
        yield return new SecondsWait(HideTime);
        Set(AnimatedSymbolsState.Hidden);
    }

    public void ResetState() => Set(AnimatedSymbolsState.Hidden);

    private void Set(AnimatedSymbolsState state)
    {
        if (State == state) return;
        State = state;
        StateChanged?.Invoke();
    }
}
