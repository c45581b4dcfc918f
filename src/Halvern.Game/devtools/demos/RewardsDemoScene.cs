using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the reward flight: it opens the core, HUD and global scenes beside itself, and its "Receive"
/// button opens the general rewards popup with coins 10, lives 1 and coins 5 (shown combined as lives 1 and coins 15,
/// a view each 2.0 and 2.1 s after the popup shows). The popup hands them over by itself: each view's icons fly to
/// their HUD counter, which shows its panel, holds its old value until the icons land and hides the panel again; the
/// rewards are received into the inventory at the hand-over. With every life there, one is spent first, so the life
/// can be received. Its "Boosters" button opens the popup with two hammers and a pair of bombs, whose cards show and fly
/// the boosters' own icons.
/// </summary>
public static class RewardsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Rewards.scene";
    public const string ReceiveLabel = "Receive";
    public const string BoostersLabel = "Boosters";

    private static readonly Rgba ButtonColour = new(0.42f, 0.36f, 0.62f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        DemoButtons.Camera(b, new Rgba(0.16f, 0.14f, 0.22f));
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<RewardsDemo>();
        var (_, column) = DemoButtons.Column(b, new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector3(0, 120, 0), 2);
        DemoButtons.Add(column, ReceiveLabel, ButtonColour, demo.Receive);
        DemoButtons.Add(column, BoostersLabel, ButtonColour, demo.ReceiveBoosters);
    }
}

/// <summary>The action of the rewards development scene, on the game's own services once start-up has opened them.</summary>
public sealed class RewardsDemo : Component
{
    public static readonly (string Item, int Count)[] Rewards = [(CountedItemIds.Money, 10), (CountedItemIds.Lives, 1), (CountedItemIds.Money, 5)];
    public static readonly (string Item, int Count)[] BoosterRewards = [("Hammer", 2), ("TwoBombs", 1)];

    private bool _isReady;

    /// <summary>True once the scenes beside it are up.</summary>
    public bool IsReady => _isReady;

    /// <summary>The rewards of the last "Receive", in the order given.</summary>
    public IReadOnlyList<Reward.Instance> Given { get; private set; } = [];

    private DependencyContainer? Global => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container : null;

    /// <summary>Opens the rewards popup with the three rewards; they are received when the popup hands them over.</summary>
    public void Receive() => Receive(Rewards);

    /// <summary>Opens the rewards popup with the two boosters.</summary>
    public void ReceiveBoosters() => Receive(BoosterRewards);

    private void Receive((string Item, int Count)[] given)
    {
        if (!_isReady || Global is not { } global || global.ResolveOptional<PopupSystem>() is not { } popups) return;
        // A full count of lives would send the life to the inbox: one is spent first, so it flies to its counter.
        if (global.ResolveOptional<Lives>() is { } lives && lives.Count >= lives.Capacity) lives.Spend(1, GamePlace.Unknown);
        var instantiator = global.Resolve<Instantiator>();
        var items = global.Resolve<List<CountedItem>>();
        var rewards = new List<Reward.Instance>();
        foreach (var (itemId, count) in given)
        {
            if (items.Find(i => i.ItemId == itemId) is { } item) rewards.Add(CountedItemFixedReward.Instance.Create(item, count, instantiator));
        }

        Given = rewards;
        popups.Show(new SceneReference(RewardsPopupScene.Path), new RewardsPopup.Args
        {
            Rewards = rewards,
            SimpleRewardsTacking = true,
            RewardsTakenCallback = () =>
            {
                foreach (var reward in rewards) reward.Receive(instantiator, ReceivingType.Earned, GamePlace.Unknown);
            },
        });
    }

    protected override void OnFrame(float dt)
    {
        if (_isReady || Engine.Scenes.FindFirst<DemoScenesLoader>() is { IsDone: false } || Global is null) return;
        _isReady = true;
    }
}
