using Brookvane.Modules.Location.Actors;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.location.actors;

/// <summary>The location's by-level popup actor on the real road, with the core scene's popups and a player.</summary>
public class ShowPopupByLevelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bylevel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The game on the real road with the core scene's popups, played by a player who takes what the rewards popups
    /// give, taps the booster notices away and reads the notepad a while before closing it. It counts the information
    /// popup's showings and notes any that opened while a rewards popup or the notepad's milestone was still up.
    /// </summary>
    private sealed class Arrival : IDisposable
    {
        public required RoundTripWorld World { get; init; }
        public int Informations { get; set; }
        public int InformationsOverRewards { get; set; }
        public List<(string Title, string Message)> InformationTexts { get; } = [];
        public ActorsExecutionQueueSystem Queue => World.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner.Get<ActorsExecutionQueueSystem>()!;
        public NotepadManager Notepad => World.LocationMain.Descendants(includeOff: true).Select(o => o.Get<NotepadManager>()).First(m => m is not null)!;
        public void Dispose() => World.Dispose();
    }

    private static Arrival Arrive(string data, int mainIndex, Action<Halvern.Engine.Scenes.SceneBuild>? editLocation = null)
    {
        // An edited location may log the error its actor reports.
        var started = editLocation is null
            ? RoundTripWorld.Start(data, realPopups: true)
            : RoundTripWorld.Over(Halvern.Game.Tests.economy.EconomyWorld.Create(data, realEffects: true, realPopups: true,
                before: host => host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "[" + nameof(ShowInformationPopupByLevel) + "]"),
                registered: host => Halvern.Game.Tests.timed_events.EventsWorld.WithoutLocationPresentation(host, editLocation)));
        var arrival = new Arrival { World = started };
        var world = arrival.World;
        var popups = world.Global.Resolve<PopupSystem>();
        popups.PopupSceneShowing += scene =>
        {
            if (scene.AssetPath != InformationPopupScene.Path) return;
            arrival.Informations++;
            if (popups.Stack.Any(p => p is RewardsPopup) || arrival.Notepad.CurrentProgression is BaseNotepadGoal { IsCommitUnderWay: true }) arrival.InformationsOverRewards++;
        };
        popups.PopupShowing += popup =>
        {
            if (popup is InformationPopup information) arrival.InformationTexts.Add((information.Title!.Text, information.Message!.Text));
        };
        Play(arrival);
        // A new arrival: a level in another part of the town loads the location again; otherwise, once the first
        // pass is over, the actor root is shown again, as on the way back from a level, and its queue runs a pass.
        if (world.MainPack.CurrentLevelInfo?.Index == mainIndex) return arrival;
        var before = world.Loaded.Count;
        var reloading = false;
        world.Loading.LoadingStarting += (_, _, _, _, scene, _) => reloading |= scene.AssetPath == Halvern.Location.LocationScene.Path;
        world.MainPack.SetCurrentLevelIndex(mainIndex);
        world.Host.RunUntil(() => world.MainPack.CurrentLevelInfo?.Index == mainIndex, 300);
        world.Host.Step(2, 1 / 60.0);
        if (reloading)
        {
            world.Host.RunUntil(() => world.Loaded.Skip(before).Contains("Location") && arrival.Queue.IsLiveAndEnabled, 600);
        }
        else
        {
            var root = world.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
            root.TurnOn(false);
            root.TurnOn(true);
        }

        Play(arrival);
        return arrival;
    }

    private static void Play(Arrival arrival) =>
        ArrivalPlayer.PlayPass(arrival.World.Host, arrival.World.Global.Resolve<PopupSystem>(), () => arrival.Queue);

    /// <summary>
    /// Only at level 6 (main index 5) the information popup opens, with the harbour's news as its title and message;
    /// the queue moves on once it is shown, and it stays played across runs.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void TheInformationPopupOpensOnceAtLevelSixOnly(int mainIndex, int shown)
    {
        using (var arrival = Arrive(_data, mainIndex))
        {
            Assert.Equal(shown, arrival.Informations);
            Assert.Equal(shown == 1 ? [("Harbour news", "The harbour is open again: ships bring goods and visitors to the town.")] : [], arrival.InformationTexts);
            // Nothing the notepad presents is left under the arrival popups.
            Assert.Equal(0, arrival.InformationsOverRewards);
            Assert.Empty(arrival.Notepad.CurrentProgression!.PendingRewards);
            Assert.Empty(arrival.World.Global.Resolve<PopupSystem>().Stack);
            var actor = arrival.Queue.Actors.OfType<ShowInformationPopupByLevel>().Single();
            Assert.Equal((shown == 1, false), (actor.HasPlayed, actor.IsExecuting));
            Assert.Equal("HarbourNews_Information", actor.SaveId);
            arrival.World.World.Save();
        }

        using var again = Arrive(_data, 5);
        Assert.Equal(1 - shown, again.Informations);
    }

    /// <summary>
    /// A news actor whose arguments carry no message would open an empty popup: at its level it does not open, says so
    /// in the log, and stays unplayed.
    /// </summary>
    [Fact]
    public void TheNewsWithoutAMessageDoesNotOpenAndStaysUnplayed()
    {
        using var arrival = Arrive(_data, 5, b =>
        {
            var main = b.Scene.Roots.Single(r => r.Name == "Main");
            main.Transform.FindPath(LocationActors.ActorRootName + "/" + LocationActors.LevelSixPopupName)!.Owner.Get<ShowInformationPopupByLevel>()!.PopupArgs =
                new InformationPopup.Args { TitleKey = LocationActors.LevelSixTitleKey };
        });
        Assert.Equal(0, arrival.Informations);
        var actor = arrival.Queue.Actors.OfType<ShowInformationPopupByLevel>().Single();
        Assert.Equal((false, false), (actor.HasPlayed, actor.IsExecuting));
        Assert.Single(arrival.World.Host.Log.Entries, e => e.Text.StartsWith("[ShowInformationPopupByLevel] 'HarbourNews' has no message to show", StringComparison.Ordinal));
    }
}
