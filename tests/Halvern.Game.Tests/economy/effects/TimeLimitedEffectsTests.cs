/*
 * Checks effects granted for a span of time: how grants add up, what is reported and saved, and
 * how entries behave after a restart, under the lock and in the cheat drawer. The tests move time
 * themselves, with Clock.Advance or with a later utcNow when a world is reopened, and then run
 * Host.Step so that the system notices an end. A restart is two worlds on one folder, the first
 * saved and disposed before the second opens. Activations and Deactivations return the reported
 * events as text, which the tests compare whole, so an extra report fails them too.
 */
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.effects;

public class TimeLimitedEffectsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-timed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TwoGrantsOfThirtyMinutesTenMinutesApartEndSixtyMinutesAfterTheFirst()
    {
        using var world = EffectsWorld.Open(_folder);
        var lives = world.Effect("InfiniteLives");

        world.Receive("InfiniteLives30");
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        world.Host.Step();
        world.Receive("InfiniteLives30", GamePlace.Cheats);

        // The second grant extends the existing entry instead of adding one: 20 minutes were left
        // after 10 had passed, and 20 + 30 gives 50.
        var entry = Assert.Single(world.Timed().Effects);
        Assert.Equal(TimeSpan.FromMinutes(50), entry.RemainingTime);
        // Each line holds the effect's id, the place, the minutes granted and the minutes that
        // were left before the grant, here 0 and then 20.
        Assert.Equal(["InfiniteLivesEffect location 30 0", "InfiniteLivesEffect cheats 30 20"], world.Activations());
        // This brings the clock to minute 59 after the first grant, one short of the end; the
        // single minute added below reaches 60 and ends the effect.
        world.Clock.Advance(TimeSpan.FromMinutes(49));
        world.Host.Step();
        Assert.True(world.Effects().IsActive(lives));
        world.Clock.Advance(TimeSpan.FromMinutes(1));
        world.Host.Step();
        Assert.False(world.Effects().IsActive(lives));
        Assert.Empty(world.Timed().Effects);
        Assert.Equal(["InfiniteLivesEffect"], world.Deactivations());
    }

    /// <summary>
    /// 90 seconds are 1.5 minutes and report 1; 59 seconds report 0, yet the activation is still
    /// reported; 3600 seconds report exactly 60.
    /// </summary>
    [Theory]
    [InlineData(90, 1)]
    [InlineData(59, 0)]
    [InlineData(3600, 60)]
    public void TheReportedDurationIsInWholeMinutesTruncated(int seconds, int minutes)
    {
        using var world = EffectsWorld.Open(_folder);

        // ActivateFor is called directly because the span varies by case, while a reward carries a
        // fixed one.
        world.Timed().ActivateFor(world.Effect("InfiniteMoves"), TimeSpan.FromSeconds(seconds), GamePlace.Unknown);

        Assert.Equal([$"InfiniteMovesEffect unknown {minutes} 0"], world.Activations());
    }

    /// <summary>
    /// "TimeLimitedEffects" keeps {"Effects": [{"Asset": {"AssetID": id}, "DeactivationDate": …}]}; after a restart the
    /// entry takes its handle again, once.
    /// </summary>
    [Fact]
    public void AGrantSurvivesARestartAndTakesItsHandleOnce()
    {
        using (var first = EffectsWorld.Open(_folder))
        {
            first.Receive("InfiniteLives30");
            first.Save();
            // Stripping the spaces also removes the one between date and time, so the last Replace
            // puts it back before the comparison. The saved value is the end of the effect, the
            // start plus 30 minutes, not the time left.
            Assert.Contains("\"TimeLimitedEffects\":{\"Effects\":[{\"Asset\":{\"AssetID\":\"InfiniteLivesEffect\"},\"DeactivationDate\":\"03/01/2026 09:30:00\"}]}", first.GlobalFile.Replace(" ", "").Replace("\n", "").Replace("03/01/202609:30:00", "03/01/2026 09:30:00"));
        }

        // The clock resumes 10 minutes after the start, so 20 of the 30 minutes must remain: time
        // runs on while the game is closed.
        using var second = EffectsWorld.Open(_folder, utcNow: EconomyWorld.Start.AddMinutes(10));
        second.Host.Step();
        var entry = Assert.Single(second.Timed().Effects);
        Assert.Equal(TimeSpan.FromMinutes(20), entry.RemainingTime);
        Assert.True(second.Lives.IsInfinite);
        // The entry itself is the effect's initiator; a second handle taken on load would make
        // Single fail.
        Assert.Same(entry, Assert.Single(second.InstanceOf("InfiniteLives").Initiators));
    }

    [Fact]
    public void AnEntryThatEndedWhileTheGameWasClosedIsReportedOnTheFirstFrameAndTakesNoHandle()
    {
        using (var first = EffectsWorld.Open(_folder))
        {
            first.Receive("InfiniteLives30");
            first.Save();
        }

        // Two hours after the start the entry is 90 minutes past its end.
        using var second = EffectsWorld.Open(_folder, utcNow: EconomyWorld.Start.AddHours(2));
        var activated = 0;
        // Subscribed before the first frame, so that a brief switch-on during that frame is
        // counted as well; switching off adds 0.
        second.Effects().SubscribeEffectStateChange(second.Effect("InfiniteLives"), on => activated += on ? 1 : 0);
        second.Host.Step();

        Assert.Equal(0, activated);
        Assert.False(second.Lives.IsInfinite);
        Assert.Empty(second.Timed().Effects);
        Assert.Equal(["InfiniteLivesEffect"], second.Deactivations());
    }

    /// <summary>
    /// Right after a load a pending reward grants an effect whose entry ended while the game was closed: the entry starts
    /// again from now and takes its handle, so the timer it shows is an active effect.
    /// </summary>
    [Fact]
    public void AGrantOfACompletedEntryRestartsItFromNowAndActivatesIt()
    {
        using (var first = EffectsWorld.Open(_folder))
        {
            first.Receive("InfiniteLives30");
            first.Save();
        }

        // The granting object is built into the global scene, so its grant happens inside Open,
        // before the first Step could remove the ended entry.
        using var second = EffectsWorld.Open(_folder, utcNow: EconomyWorld.Start.AddHours(2), global: t => t.Root.Child("PendingRewards").Add<GrantOnLoad>());

        // The single true proves that the intended case was met: one load, one entry, and that
        // entry already completed when the reward was given.
        Assert.Equal([true], second.Host.Engine.Scenes.FindFirst<GrantOnLoad>()!.CompletedWhenGranted);
        var entry = Assert.Single(second.Timed().Effects);
        // Adding 30 minutes to the old end would give minute 60, still in the past at minute 120;
        // a full 30 minutes left shows that the entry counts from now.
        Assert.Equal(TimeSpan.FromMinutes(30), entry.RemainingTime);
        Assert.True(second.Lives.IsInfinite);
        second.Host.Step();
        Assert.True(second.Lives.IsInfinite);
        // The revived entry must not be reported as ended by the first frame either.
        Assert.Empty(second.Deactivations());
        Assert.Same(entry, Assert.Single(second.InstanceOf("InfiniteLives").Initiators));
        Assert.Equal(["InfiniteLivesEffect location 30 0"], second.Activations());
    }

    /// <summary>During a reward flight the shown time stays the old one; the effect stays active and ends by the real date.</summary>
    [Fact]
    public void AGrantDuringTheLockShowsTheOldTimeUntilTheLockIsReleased()
    {
        using var world = EffectsWorld.Open(_folder);
        world.Receive("InfiniteLives30");
        var entry = Assert.Single(world.Timed().Effects);
        var shown = (IEffectDurationProvider)entry;

        // The lock has to be on before the second grant: the real end then moves from minute 30 to
        // 60, while the shown time keeps counting towards 30.
        world.Effects().Lock = true;
        world.Receive("InfiniteLives30");
        Assert.Equal(TimeSpan.FromMinutes(30), shown.EffectDuration);
        world.Clock.Advance(TimeSpan.FromMinutes(31));
        world.Host.Step();
        // At minute 31 the shown time would be -1 minute; it is held at zero rather than going
        // negative.
        Assert.Equal(TimeSpan.Zero, shown.EffectDuration);
        Assert.True(world.Lives.IsInfinite); // the real date lies 29 minutes ahead
        Assert.Same(entry, Assert.Single(world.Timed().Effects));

        world.Effects().Lock = false;
        // Releasing the lock is enough to show the real time, 60 - 31 = 29 minutes, without
        // another Step.
        Assert.Equal(TimeSpan.FromMinutes(29), shown.EffectDuration);
    }

    /// <summary>The drawer's field "Activate for:" turns the buttons into "Add time"; without a span it activates and deactivates.</summary>
    [Fact]
    public void TheEffectsDrawerActivatesDeactivatesAndAddsTime()
    {
        using var world = EffectsWorld.Open(_folder, developmentBuild: true);
        var panel = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.Match3CheatPanel>()!;
        // The panel must be shown on the Effects category before the Step below, because the
        // labels are read from what that frame draws.
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.Effects;
        var gui = world.Host.DebugGui;
        var moves = world.Effect("InfiniteMoves");
        world.Host.Step();
        var labels = gui.Commands.ToArray().Select(c => c.Label).ToList();
        Assert.Contains(EffectsCheatDrawer.FieldLabel, labels);
        Assert.Equal(14, labels.Count(l => l == EffectsCheatDrawer.ActivateLabel));   // one row per effect of the container

        // Press only queues the click as far as the test is concerned; the result is checked after
        // the next Step has drawn the drawer again.
        gui.Press(EffectsCheatDrawer.ActivateLabel); // the first row: the moves' effect
        world.Host.Step();
        Assert.True(world.Effects().IsActive(moves));
        world.Host.Step();
        gui.Press(EffectsCheatDrawer.DeactivateLabel);
        world.Host.Step();
        Assert.False(world.Effects().IsActive(moves));

        // The text is read as a time span, hours first, so this is ten minutes.
        gui.SubmitText(EffectsCheatDrawer.FieldId, "00:10:00");
        world.Host.Step();
        gui.Press(EffectsCheatDrawer.AddTimeLabel);
        world.Host.Step();
        Assert.True(world.Effects().IsActive(moves));
        // This is the only activation recorded, so the plain Activate press earlier in the test
        // reported none. The last number is 0 because the effect had been switched off before the
        // time was added.
        Assert.Equal(["InfiniteMovesEffect unknown 10 0"], world.Activations());
    }

    /// <summary>Gives "rewards/InfiniteLives30" when the global group has loaded, as a pending reward command would.</summary>
    private sealed class GrantOnLoad : Halvern.Framework.Lifetime.BaseBehaviour, Halvern.Framework.DI.IInjectable
    {
        private Halvern.Framework.DI.DependencyContainer? _container;

        public List<bool> CompletedWhenGranted { get; } = [];

        public void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
        {
            _container = container;
            // The handler is attached during injection, after the container is stored, so OnLoaded
            // can rely on _container being set.
            container.Resolve<Brookvane.Saves.SaveGroup>(CountedItem.SaveGroupId).Loaded += OnLoaded;
        }

        private void OnLoaded()
        {
            var timed = _container!.Resolve<TimeLimitedEffectsSystem>();
            // The state is read before the reward is received, since the grant restarts the entry
            // and would hide that it had ended.
            CompletedWhenGranted.AddRange(timed.Effects.Select(e => e.IsCompleted));
            var reward = _container.Resolve<RewardInstanceContainer>().GetInstance(Engine.Assets.Load<Reward>("rewards/InfiniteLives30")!);
            reward.Receive(_container.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.Location);
        }
    }
}
