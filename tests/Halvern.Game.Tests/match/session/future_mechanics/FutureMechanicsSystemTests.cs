/*
 * Checks how the next-mechanic system turns the current level and the table of levels that
 * introduce mechanics into a status, an unlock flag and saved progress. The first class runs the
 * system on a bare headless host: Introduce fills the table in the shared state holder, and Update
 * sets the current level, asks for an update and returns the status. Progress stays in that holder
 * between updates, so the order of Update calls within a test is part of its setup. The second
 * class starts the game itself and checks the shipped table through the global container.
 */
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;
using Halvern.Match.FutureMechanics;
using Halvern.Match.FutureMechanics.Actors;
using Mechanic = Halvern.Match.FutureMechanics.FutureMechanicsSettings.FutureMechanics;

namespace Halvern.Game.Tests.match.session.future_mechanics;

/// <summary>The next-mechanic progress over a twelve-level "Main" pack whose current level the test moves.</summary>
public sealed class FutureMechanicsSystemTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(new HostOptions());
    private readonly CurrentLevel _current = new();
    private readonly LevelPack _main = Pack("Main");
    private readonly FutureMechanicsStateHolder _holder = new();
    /// <summary>
    /// The limit is one-based while level indexes start at 0, so with 1 the feature unlocks at the
    /// first update on any level of the main pack. Tests about unlocking raise it before their
    /// first update.
    /// </summary>
    private readonly FutureMechanicsSettings _settings = new() { LevelIndexToUnlock = 1 };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pack and index both go into the path, "match/levels/Main0" to "match/levels/Main11", so a
    /// level of another pack has a different path from the one at the same index here.
    /// </summary>
    private static LevelPack Pack(string name) => new(name, Enumerable.Range(0, 12).Select(i => (LevelReference?)new LevelReference($"match/levels/{name}{i}")).ToArray());

    private sealed class Loaded(Level? level) : IAssetHandle<Level>
    {
        public Level? Asset => level;

        public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? LoadProcess => null;

        public void Dispose()
        {
        }
    }

    /// <summary>The level system's contract with a current level the test sets.</summary>
    private sealed class CurrentLevel : ICurrentLevelInfoProvider
    {
        public CurrentLevelInfo? CurrentLevelInfo { get; set; }

        /// <summary>
        /// Derived from the level info, so the pack and the level cannot disagree; null until the
        /// first Update sets a level.
        /// </summary>
        public LevelPack? CurrentPack => CurrentLevelInfo?.Pack;
    }

    /// <summary>
    /// The holder and the settings are assigned as the component is added, while the level provider
    /// arrives through injection, so the system is ready for updates only after Inject.
    /// </summary>
    private FutureMechanicsSystem System()
    {
        var container = new DependencyContainer([]);
        container.AddBinding(typeof(ICurrentLevelInfoProvider), new InstanceBinding(_current, null));
        var system = _host.Engine.CreateObject("FutureMechanics").Add<FutureMechanicsSystem>(s => (s.StateHolder, s.Settings) = (_holder, _settings));
        container.Inject(system);
        return system;
    }

    /// <summary>
    /// The index is zero-based and the key is the same reference that Update later puts into the
    /// level info. The order of the mechanics matters: the status and the popup name the first of
    /// them.
    /// </summary>
    private void Introduce(int index, params Mechanic[] mechanics)
    {
        var unique = new FutureMechanicsStateHolder.UniqueMechanics();
        unique.Value.AddRange(mechanics);
        _holder.LevelsData.Add(_main.GetLevel(index)!, unique);
    }

    /// <summary>
    /// The level has to be set before UpdateProgress, which works from the provider's current
    /// value. The level name is one-based, "Level2" for index 1.
    /// </summary>
    private FutureMechanicsSystem.Status Update(FutureMechanicsSystem system, int index, LevelPack? pack = null, bool loaded = true)
    {
        pack ??= _main;
        _current.CurrentLevelInfo = new CurrentLevelInfo(new Loaded(loaded ? new Level() : null), pack.GetLevel(index), index, "Level" + (index + 1), pack, null);
        system.UpdateProgress();
        return system.CurrentStatus!;
    }

    /// <summary>
    /// Index 1 is position 2, past the unlock limit of 1, so the feature staying locked shows that
    /// the pack decides. The ranks of -1 are those of a status with nothing to show.
    /// </summary>
    [Fact]
    public void ALevelOfAnotherPackShowsNothing()
    {
        Introduce(2, Mechanic.Ice);
        var system = System();

        var status = Update(system, 1, Pack("Events"));

        Assert.Equal((-1, -1, false), (status.LeftRankIndex, status.RightRankIndex, status.IsValid()));
        Assert.False(_holder.GetUnlockedState());
    }

    /// <summary>
    /// With a limit of 10, index 8 is position 9 and stays locked, while index 9 is position 10 and
    /// unlocks.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void TheFeatureUnlocksAtTheConfiguredOneBasedPosition(int position, bool unlocked)
    {
        _settings.LevelIndexToUnlock = 10;
        // The mechanic sits on the last level, ahead of both tested positions, so only the lock
        // can make the status invalid.
        Introduce(11, Mechanic.Ice);
        var system = System();

        var status = Update(system, position);

        Assert.Equal((unlocked, unlocked), (_holder.GetUnlockedState(), status.IsValid()));
        // Until then the counted range starts at the current level.
        Assert.Equal(position, _holder.State.LastLevelWithMechanic);
    }

    [Fact]
    public void TheNextMechanicIsCountedFromTheRangeStartWithItsIconAndName()
    {
        Introduce(3, Mechanic.Ice);
        _settings.MechanicLocalizations.Add(Mechanic.Ice, "future_mechanics/Ice/name");
        var system = System();

        var status = Update(system, 1);

        // The first update unlocks the feature at the current level, where the counted range then starts.
        Assert.Equal((0, 2, 3, Mechanic.Ice, "future_mechanics/Ice/name"),
            (status.LeftRankIndex, status.RightRankIndex, status.FinishLevelIndex, status.NextMechanic, status.NextMechanicLocalizationKey));
        Assert.False(status.IsReachedMechanic());
    }

    /// <summary>
    /// Going from index 0 straight to 4 skips level 2, where Ice is introduced. Ice must still
    /// count as opened, or it would remain the next mechanic although its level has been passed.
    /// </summary>
    [Fact]
    public void AnEarlierMechanicNeverOpenedIsOpenedSilentlyAndTheRangeStartMovesToTheCurrentLevel()
    {
        Introduce(2, Mechanic.Ice);
        Introduce(5, Mechanic.Jam);
        var system = System();
        // This update unlocks the feature and starts the range at 0. Without it the update at 4
        // would be the first one and the range would start there.
        Update(system, 0);

        var status = Update(system, 4);

        Assert.Contains((int)Mechanic.Ice, _holder.State.OpenedMechanics);
        Assert.Equal(4, _holder.State.LastLevelWithMechanic);
        // The ranks are still counted from the old start at 0, giving 4 - 0 = 4 and 5 - 0 = 5,
        // although the saved start has already moved to 4.
        Assert.Equal((Mechanic.Jam, 5, 4, 5), (status.NextMechanic, status.FinishLevelIndex, status.LeftRankIndex, status.RightRankIndex));
    }

    [Fact]
    public void StandingOnTheMechanicLevelReachesItThePopupNamesItAndAfterTheLastMechanicNothingIsShown()
    {
        // Two mechanics on one level: both must be opened, in this order, but only the first is
        // named.
        Introduce(2, Mechanic.Ice, Mechanic.Wall);
        _settings.MechanicLocalizations.Add(Mechanic.Ice, "future_mechanics/Ice/name");
        var system = System();
        Update(system, 0);

        var status = Update(system, 2);

        Assert.True(status.IsReachedMechanic());
        Assert.Equal([(int)Mechanic.Ice, (int)Mechanic.Wall], _holder.State.OpenedMechanics);
        Assert.Equal(2, _holder.State.LastLevelWithMechanic);
        // Asked again on the same level (the level's mechanics are opened by now), it is still the one reached.
        Assert.Equal((2, 2, Mechanic.Ice), (Update(system, 2).LeftRankIndex, status.RightRankIndex, status.NextMechanic));
        Assert.True(status.IsReachedMechanic());
        // The actor gets the system by injection and builds its popup arguments from the current
        // status, so it has to run while the reached status is still valid.
        var actor = _host.Engine.CreateObject("Reached").Add<FutureMechanicsReachedActor>();
        var container = new DependencyContainer([]);
        container.AddBinding(typeof(FutureMechanicsSystem), new InstanceBinding(system, null));
        container.Inject(actor);
        actor.Execute();
        // The level to open is the zero-based index of the reached level, 2, not its position 3.
        Assert.Equal(("future_mechanics/Ice/name", 2, true), (actor.PopupArgs.MechanicNameLocalizationKey, actor.PopupArgs.LevelToOpen, actor.PopupArgs.IsOpenedEvent));
        // The actor drops the status once the popup is on its way.
        Assert.False(status.IsValid());

        // No level after index 2 introduces anything, so the status is empty on the next level and
        // further on alike.
        Assert.False(Update(system, 3).IsValid());
        Assert.False(Update(system, 6).IsValid());
    }

    /// <summary>
    /// No mechanic is introduced here, so the tutorial depends on the unlock alone and not on a
    /// valid status. With a limit of 3, index 0 is position 1 and still locked, and index 2 is
    /// position 3 and unlocked.
    /// </summary>
    [Fact]
    public void TheTutorialIsAskedForOnlyOnceUnlockedAndUntilShown()
    {
        _settings.LevelIndexToUnlock = 3;
        var system = System();
        var plays = 0;
        system.TutorialPlaying += () => plays++;

        Update(system, 0);
        system.TryPlayTutorial();
        Assert.Equal(0, plays);

        Update(system, 2);
        system.TryPlayTutorial();
        Assert.Equal(1, plays);
        system.SetTutorialAsShown();
        system.TryPlayTutorial();
        Assert.Equal(1, plays);
    }

    [Fact]
    public void TheProgressIsSavedUnderItsKeysAndReadBack()
    {
        Introduce(2, Mechanic.Ice);
        var system = System();
        // One update on the mechanic's own level unlocks the feature, opens Ice and puts both
        // level values at 2, which gives the saved fields values that differ from a new progress.
        Update(system, 2);
        _holder.SetTutorialAsShown();
        var state = new Halvern.Synchronization.SerializationState();
        _holder.State.Sync(state);
        // These ids are the save format, checked with their order; a renamed one would no longer
        // match progress stored under the old name.
        Assert.Equal(["OpenedMechanics", "CurrentLevel", "LastLevelWithMechanic", "IsUnlocked", "IsShownTutorial"], state.Root.Select(n => n.Id));
        var copy = new FutureMechanicsStateHolder.Progress();
        copy.Sync(new Halvern.Synchronization.DeserializationState(state.Root));

        Assert.Equal([(int)Mechanic.Ice], copy.OpenedMechanics);
        Assert.Equal((2, 2, true, true),
            (copy.CurrentLevel, copy.LastLevelWithMechanic, copy.IsUnlocked, copy.IsShownTutorial));
    }
}

/// <summary>The shipped table on the started game's main pack.</summary>
public class ShippedFutureMechanicsTests
{
    [Fact]
    public void TheMainPackCountsTowardsGravityOnceTheSecondLevelIsCurrent()
    {
        using var world = Halvern.Game.Tests.framework.di.installers.StartUpWorld.Start();
        var registry = Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var globalScene = new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.GlobalScene.Path);
        // The global container can be asked for only once its scene's context is registered, which
        // happens some frames into the start.
        world.Host.RunUntil(() => registry.Contains(globalScene), 30);
        world.Host.Step(2);
        var global = registry.GetSceneContext(globalScene).Container;
        var system = global.Resolve<FutureMechanicsSystem>();
        var levels = global.Resolve<LevelSystem>();
        var main = global.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);
        // The level system reports the level of its active controller, so the main pack's has to
        // be made active before the system can see that pack.
        levels.SetActiveControllerByType(main.Type!);
        world.Host.Step(2);

        system.UpdateProgress();
        Assert.False(system.CurrentStatus!.IsValid());

        main.SetCurrentLevelIndex(1);
        // The level's asset loads over several frames after the index changes, so the update waits
        // until it is there.
        world.Host.RunUntil(() => levels.CurrentLevelInfo?.Level is not null, 60);
        system.UpdateProgress();

        var status = system.CurrentStatus!;
        // The range starts at index 1, the current level, and Gravity comes at index 3: the ranks
        // are 1 - 1 = 0 and 3 - 1 = 2.
        Assert.Equal((0, 2, 3, Mechanic.Gravity, "future_mechanics/Gravity/name"),
            (status.LeftRankIndex, status.RightRankIndex, status.FinishLevelIndex, status.NextMechanic, status.NextMechanicLocalizationKey));
        Assert.Equal("art/chips/green", status.NextMechanicSprite!.Id);
    }
}
