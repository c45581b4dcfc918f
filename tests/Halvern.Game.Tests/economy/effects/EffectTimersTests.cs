using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Game.Tests.economy.effects;

/// <summary>
/// The countdowns of effects and effect rewards, in views made from templates through the instantiator and bound
/// through their hubs as reward lists and badges bind them, over the project's own effects systems.
/// </summary>
public class EffectTimersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-effect-timers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EconomyWorld Open()
    {
        var world = EffectsWorld.Open(_folder);
        var templates = world.Host.Engine.Templates;
        // A reward entry: the reward's own duration, and below a hub of its own the effect's time left and icon.
        templates.Register("Test/EffectRewardEntry", t =>
        {
            t.Root.Add<PresenterHub>();
            var duration = t.Root.Child("Duration");
            duration.Add<UiText>();
            duration.Add<EffectRewardDurationPresenter>();
            var effect = t.Root.Child("Effect");
            effect.Add<PresenterHub>();
            effect.Add<EffectRewardToEffectProxy>();
            var left = effect.Child("Left");
            left.Add<UiText>();
            left.Add<EffectDurationPresenter>();
        });
        // A badge of a fixed effect.
        templates.Register("Test/LivesBadge", t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<EffectPresenterInitializer>(i => i.Model = world.Effect("InfiniteLives"));
            var left = t.Root.Child("Left");
            left.Add<UiText>();
            left.Add<EffectDurationPresenter>();
        });
        return world;
    }

    private static SceneObject Make(EconomyWorld world, string template)
    {
        var made = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(template)!, null, false);
        made.TurnOn(true);
        return made;
    }

    private static string Text(SceneObject view, string child) => view.Descendants(includeOff: true).Single(o => o.Name == child).Get<UiText>()!.Text;

    private static EffectReward.Instance LivesReward(EconomyWorld world) =>
        (EffectReward.Instance)world.Container.Resolve<RewardInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Reward>("rewards/InfiniteLives30")!);

    /// <summary>
    /// The entry shows the reward's 30 minutes and, through the proxy, the effect's time left, which counts down with
    /// the clock once a second; a grant made while reward icons fly shows the old time until the lock is released.
    /// </summary>
    [Fact]
    public void AnEffectRewardEntryShowsTheRewardsDurationAndTheEffectsTimeLeft()
    {
        using var world = Open();
        var entry = Make(world, "Test/EffectRewardEntry");
        var reward = LivesReward(world);

        PresenterHub.Initialize(entry, reward);
        Assert.Equal(("30:00", "00"), (Text(entry, "Duration"), Text(entry, "Left")));

        world.Receive("InfiniteLives30");
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        world.Host.Step(2, 0.6);
        Assert.Equal(("30:00", "20:00"), (Text(entry, "Duration"), Text(entry, "Left")));

        world.Effects().Lock = true;
        world.Receive("InfiniteLives30");
        world.Host.Step(2, 0.6);
        Assert.Equal("20:00", Text(entry, "Left"));
        world.Effects().Lock = false;
        world.Host.Step(2, 0.6);
        Assert.Equal("50:00", Text(entry, "Left"));
    }

    /// <summary>The longest time of the holders that know theirs is shown; holders without a time show nothing.</summary>
    [Fact]
    public void TheLongestKnownHolderTimeIsShownAndHoldersWithoutATimeShowZero()
    {
        using var world = Open();
        var badge = Make(world, "Test/LivesBadge");
        var lives = world.Effect("InfiniteLives");
        world.Host.Step();
        Assert.Equal("00", Text(badge, "Left"));

        using var manual = world.Effects().Activate(lives, this);
        world.Host.Step(2, 0.6);
        Assert.Equal("00", Text(badge, "Left"));

        world.Receive("InfiniteLives30");
        using var longer = world.Effects().Activate(lives, new Holder(TimeSpan.FromMinutes(45)));
        using var shorter = world.Effects().Activate(lives, new Holder(TimeSpan.FromMinutes(5)));
        world.Host.Step(2, 0.6);
        Assert.Equal("45:00", Text(badge, "Left"));

        longer.Dispose();
        world.Host.Step(2, 0.6);
        Assert.Equal("30:00", Text(badge, "Left"));
    }

    private sealed class Holder(TimeSpan duration) : IEffectDurationProvider
    {
        public TimeSpan EffectDuration { get; } = duration;
    }
}
