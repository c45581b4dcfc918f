using System.Text.Json.Nodes;
using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Location.Repair;
using Halvern.Story.Cutscenes;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.location.actors;

/// <summary>
/// The location's one-time cut-scene players on the real road (the core scene's popups, the location's own cut-scene
/// system): the shipped by-level, free-coins and tidying players, their saved flags and the wait for another cut-scene.
/// </summary>
public class LocationCutsceneActorsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-cutsceneactors-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    internal sealed class Arrival : IDisposable
    {
        public required EconomyWorld World { get; init; }
        public List<string> Started { get; } = [];
        public Halvern.Engine.Scenes.Scene Location => World.Host.Engine.Scenes.Find(LocationScene.Path)!;
        public SceneObject ActorRoot => Location.Roots.Single(r => r.Name == "Main").Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        public ActorsExecutionQueueSystem Queue => ActorRoot.Get<ActorsExecutionQueueSystem>()!;
        public CutsceneSystem Cutscenes => Container.Resolve<CutsceneSystem>();
        public Halvern.Framework.DI.DependencyContainer Container =>
            Halvern.Framework.DI.ProjectContext.GetInstance(World.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        public T Actor<T>(string name) where T : class => ActorRoot.Transform.FindPath(name)!.Owner.Get<T>()!;
        public void Step(int frames = 1) => World.Host.Step(frames, 1 / 60.0);
        public int RunUntil(Func<bool> condition, int frames = 900) => World.Host.RunUntil(() =>
        {
            Poll();
            return condition();
        }, frames, 1 / 60.0);
        public string LocationFile => File.ReadAllText(Path.Combine(World.Host.Engine.Storage.PersistentPath, "location.json"));

        /// <summary>
        /// The main pack at <paramref name="index"/>; a level in another part of the town loads the location again,
        /// otherwise the actor root is shown again, as on the way back from a level.
        /// </summary>
        public void ArriveAt(int index)
        {
            var main = World.Container.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);
            var loading = Halvern.Framework.DI.ProjectContext.GetInstance(World.Host.Engine).Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
            var reloading = false;
            var loaded = false;
            loading.LoadingStarting += (_, _, _, _, scene, _) => reloading |= scene.AssetPath == LocationScene.Path;
            loading.SceneLoaded += scene => loaded |= scene.Name == "Location";
            main.SetCurrentLevelIndex(index);
            RunUntil(() => main.CurrentLevelInfo?.Index == index, 300);
            Step(2);
            if (reloading)
            {
                RunUntil(() => loaded && Location.IsLoaded && Queue.IsLiveAndEnabled, 600);
                return;
            }

            ActorRoot.TurnOn(false);
            ActorRoot.TurnOn(true);
            Step();
        }

        /// <summary>Notes the cut-scene whose controller now plays, once per playing.</summary>
        public void Poll()
        {
            // While the location loads again its context is not up yet.
            if (World.Host.Engine.Scenes.Find(LocationScene.Path) is not { IsLoaded: true } scene || scene.Roots.FirstOrDefault(r => r.Name == "Context") is not { IsLive: true }) return;
            var controller = Cutscenes.CurrentController;
            if (controller is not null && !ReferenceEquals(controller, _noted)) Started.Add(controller.Owner.Scene!.Name);
            _noted = controller;
        }

        private CutsceneController? _noted;

        /// <summary>
        /// Runs until the queue's pass and every cut-scene have ended (or <paramref name="until"/> holds), as a player
        /// who takes what the popups give and closes them.
        /// </summary>
        public void Settle(Func<bool>? until = null, int frames = 1500)
        {
            try
            {
                ArrivalPlayer.PlayPass(World.Host, World.Container.Resolve<Halvern.Popups.PopupSystem>(), () => Queue, frames, until: () =>
                {
                    Poll();
                    return until?.Invoke() ?? (!Queue.IsPassRunning && !Cutscenes.IsPlaying);
                });
            }
            catch (TimeoutException)
            {
                var busy = Queue.Actors.Where(a => a.IsExecuting).Select(a => ((Halvern.Engine.Objects.Component)a).Owner.Name);
                throw new TimeoutException("Still busy: " + string.Join(", ", busy) + "; cut-scene playing: " + Cutscenes.IsPlaying);
            }
        }


        public void Dispose() => World.Dispose();
    }

    internal static Arrival Start(string data, Action<string>? editContent = null)
    {
        var arrival = new Arrival { World = EconomyWorld.Create(data, realEffects: true, realPopups: true, editContent: editContent) };
        arrival.World.Host.Step(3, 1 / 60.0);
        return arrival;
    }

    /// <summary>
    /// At level 6 (main index 5) the harbour's cut-scene plays once; its flag is saved under "HarbourCutscene_HarbourOpening" and it does not play on a later arrival. At levels 5 and 7 it
    /// does not play at all.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void TheHarbourCutscenePlaysOnceAtLevelSixOnly(int index, bool plays)
    {
        using (var arrival = Start(_data))
        {
            arrival.ArriveAt(index);
            var actor = arrival.Actor<CutscenePlayerByLevel>(LocationActors.ByLevelCutsceneName);
            Assert.Equal("HarbourCutscene_HarbourOpening", actor.SaveId);
            arrival.Settle();
            // The daily quests' introduction may play on the same arrival (its popup opens for the ready first task).
            Assert.Equal(plays ? ["HarbourOpening"] : Array.Empty<string>(), arrival.Started.Where(s => s != "DailyQuestsIntro"));
            Assert.Equal((plays, false), (actor.HasPlayed, actor.IsExecuting));
            arrival.World.Save();
            var saved = JsonNode.Parse(arrival.LocationFile)![actor.SaveId];
            Assert.Equal(plays, saved?["_hasPlayed"]?.GetValue<bool>() ?? false);
        }

        using var again = Start(_data);
        again.ArriveAt(5);
        again.Settle();
        Assert.Equal(plays ? [] : new[] { "HarbourOpening" }, again.Started.Where(s => s != "DailyQuestsIntro"));
    }

    /// <summary>
    /// Leaving the game while the cut-scene plays: a player that counts as played from the start does not play again;
    /// one that counts only at the end does. (The shipped player is pointed at the first level, which is current.)
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void QuittingDuringTheCutsceneReplaysItOnlyWhenItCountsAtTheEnd(bool syncAtStart, int playsAgain)
    {
        using (var arrival = Start(_data))
        {
            var actor = AtFirstLevel(arrival);
            actor.SyncAsShowOnStart = syncAtStart;
            arrival.Queue.ReCheck(true);
            arrival.Settle(() => arrival.Cutscenes.CurrentController is not null);
            Assert.Equal(syncAtStart, actor.HasPlayed);
            // A pause saves, then the game is killed.
            arrival.World.Host.App.Pause(true);
            arrival.Step();
        }

        using var again = Start(_data);
        AtFirstLevel(again);
        again.Queue.ReCheck(true);
        again.Settle();
        Assert.Equal(playsAgain, again.Started.Count(s => s == "HarbourOpening"));
    }

    private static CutscenePlayerByLevel AtFirstLevel(Arrival arrival)
    {
        var actor = arrival.Actor<CutscenePlayerByLevel>(LocationActors.ByLevelCutsceneName);
        actor.Level = new LevelReference("match/levels/bonus9x9");
        return actor;
    }

    /// <summary>At level 4 the free-coins player starts the free-coins tutorial just before its cut-scene plays.</summary>
    [Fact]
    public void TheFreeCoinsPlayerStartsTheTutorialAtLevelFour()
    {
        using var arrival = Start(_data);
        var tracker = arrival.Container.Resolve<FreeCoinsTutorialTracker>();
        Assert.False(tracker.IsTutorial);
        arrival.ArriveAt(3);
        // The piggy bank, which opens at this level, comes first: its popup is closed on the way.
        arrival.Settle(until: () => arrival.Cutscenes.IsPlaying);
        Assert.True(tracker.IsTutorial);
        arrival.Settle();
        Assert.Equal(["FreeCoinsTutorial"], arrival.Started);
        Assert.True(arrival.Actor<FreeCoinsCutscenePlayer>(LocationActors.FreeCoinsName).HasPlayed);
    }

    /// <summary>
    /// A cut-scene whose bundle is not current cannot run and stays unplayed; on the next pass it plays, once a
    /// cut-scene already playing has ended.
    /// </summary>
    [Fact]
    public void ACutsceneWhoseBundleIsNotCurrentStaysUnplayedAndLaterWaitsForTheOneThatPlays()
    {
        using var arrival = Start(_data, root =>
        {
            var map = Path.Combine(root, "defs", "loading", "BundlesMap.json");
            File.WriteAllText(map, File.ReadAllText(map).Replace("\"_bundleMapItems\": [",
                "\"_bundleMapItems\": [\n    { \"_id\": \"Later\", \"_key\": 0, \"_bundleType\": \"Remote\", \"_bundleNames\": [\"cutscenes_later\"] },"));
        });
        var actor = AtFirstLevel(arrival);
        var shipped = actor.Cutscene!;
        actor.Cutscene = new SceneReference(shipped.AssetPath, "cutscenes_later");
        Assert.False(actor.CanExecute);
        arrival.Queue.ReCheck(true);
        arrival.Settle();
        Assert.Empty(arrival.Started);
        Assert.False(actor.HasPlayed);

        actor.Cutscene = shipped;
        arrival.Cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf(LocationActors.TrashTutorialCutsceneName)));
        arrival.Queue.ReCheck(true);
        arrival.Settle(() => actor.IsExecuting);
        Assert.Equal(["TrashTutorial"], arrival.Started);
        arrival.Settle();
        Assert.Equal(["TrashTutorial", "HarbourOpening"], arrival.Started);
        Assert.True(actor.HasPlayed);
    }

    /// <summary>
    /// Once the tutorial trash is out the tidying cut-scene plays, and the queue waits after it until the trash has been
    /// cleaned; the player then counts as played.
    /// </summary>
    [Fact]
    public void TheTidyingCutsceneHoldsTheQueueUntilTheTutorialTrashIsCleaned()
    {
        using var arrival = Start(_data);
        var actor = arrival.Actor<CutscenePlayerByActiveTrash>(LocationActors.TrashTutorialName);
        Assert.False(actor.CanExecute);
        var trash = arrival.Location.Roots.Single(r => r.Name == "Map").Transform.FindPath(LocationRepairs.RootName + "/" + LocationRepairs.TutorialTrashName)!.Owner.Get<TrashObject>()!;
        trash.Activate();
        arrival.Queue.ReCheck(true);
        arrival.Settle(() => arrival.Started.Contains("TrashTutorial") && !arrival.Cutscenes.IsPlaying);
        var frames = 0;
        arrival.Settle(() => ++frames > 30);
        Assert.True(arrival.Queue.IsPassRunning);
        Assert.True(actor.IsExecuting);
        Assert.False(actor.HasPlayed);

        trash.Deactivate();
        arrival.Settle();
        Assert.Equal((true, false), (actor.HasPlayed, actor.IsExecuting));
    }
}
