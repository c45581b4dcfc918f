using Brookvane.Modules.Tutorial;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.Framework;
using Halvern.Levels;
using Halvern.PiggiBank;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.DevTools;

/// <summary>
/// <c>-prepare=NAME</c>, a development option: puts the saved game where a window run starts from, through the game's own
/// systems. The game starts as usual on its data folder; once the global scene's saves are loaded and have settled, the
/// preparation changes the player, the game saves and quits. Nothing else is played: on an empty folder the consent is
/// still to be given, so a window run that follows starts as a new player's would. Run it headless on a data folder
/// (empty or not), then open the window on the same folder.
/// </summary>
public static class SavePreparations
{
    public const string Argument = "prepare";

    /// <summary>Each preparation by name, with what it makes of the player.</summary>
    public static readonly IReadOnlyDictionary<string, (string About, Action<SavePreparationContext> Apply)> All =
        new Dictionary<string, (string, Action<SavePreparationContext>)>(StringComparer.Ordinal)
        {
            ["hammer-unlock"] = ("a player who has just won the main pack's first level: on level 2, the hammer's unlock announced", c =>
            {
                c.MainLevel(2);
                c.AnnounceUnlock("notifications/IngameBoosterUnlocked", "Hammer");
            }),
            ["level-6"] = ("a player on the main pack's sixth level (past the festival's level 5), the tutorial done", c =>
            {
                c.MainLevel(6);
                c.TutorialDone();
            }),
            ["pack-end"] = ("a player who has won every level of the main pack: the card shows the completed pack, the hill is open", c => c.MainPackCompleted()),
            ["piggy-full"] = ("the piggy bank collecting with 7500 coins (7000 open it), all shown by its progress popup, no popup on arrival", c =>
                c.Find<PiggyBankSystem>().PrepareCollected(7500)),
            ["race-festival"] = ("a player on the main pack's fifth level, at 2026-05-04T09:00Z (run with -dev -clock=2026-05-04T09:00:00Z): \"LevelRace\" active since 08:00 with a passed stage whose reward waits to be presented, \"StarFestival\" 23 hours from the end of its three days, its first day's reward received and its ending reminder queued", c =>
            {
                c.MainLevel(5);
                c.TutorialDone();
                c.EnterEventState("LevelRace", "LevelRaceActive", new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc)).Progression!.AddScore(3);
                // The festival's three days began two days and an hour before the clock, so 23 hours are left.
                var festival = c.EnterEventState("StarFestival", "StarFestivalActive", new DateTime(2026, 5, 2, 8, 0, 0, DateTimeKind.Utc));
                c.ReceiveStageRewards(festival.EventInstance);
                c.QueuePresenter(festival.EventInstance, "StarFestivalEndingSoon");
            }),
            ["location-events"] = ("(run with -dev) the development events of the location's home page active since now with score to present there: \"DevLocation\" 50 points, past its first stage's glove, and \"DevLocationB\" 1 point", c =>
            {
                c.EnterEventState("DevLocation", "DevLocationActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(50);
                c.EnterEventState("DevLocationB", "DevLocationBActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(1);
            }),
            ["halloween-astronaut"] = ("(run with -dev) the development events \"DevHalloween\" with 60 points (its second stage's segment filled) and \"DevAstronaut\" with 100 points (its third stage's booster), each a record to present after a level", c =>
            {
                c.EnterEventState("DevHalloween", "DevHalloweenActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(60);
                c.EnterEventState("DevAstronaut", "DevAstronautActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(100);
            }),
            ["halloween"] = ("(run with -dev) the development event \"DevHalloween\" alone with 80 points to present after a level, its stage rewards still ahead", c =>
                c.EnterEventState("DevHalloween", "DevHalloweenActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(80)),
            ["bird-lover"] = ("(run with -dev) the development event \"DevBirdLover\" alone with 35 points to present after a level: the bird's flight over three perches", c =>
                c.EnterEventState("DevBirdLover", "DevBirdLoverActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(35)),
            ["homeless-pets"] = ("(run with -dev) the development event \"DevHomelessPets\" alone with 45 points to present after a level: the stray cat's first home", c =>
                c.EnterEventState("DevHomelessPets", "DevHomelessPetsActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(45)),
            ["calendar-day3"] = ("(run with -dev) the development calendar \"DevCalendar\" on the third of its days, begun two days before the clock: the first two days' rewards received, the third day's ticket and monthly day waiting to be presented", c =>
            {
                var state = c.EnterEventState("DevCalendar", "DevCalendarActive", Halvern.Framework.Time.TimeSystem.UtcNow - TimeSpan.FromDays(2));
                state.Progression!.AddScore(1);
                state.SecondaryProgression!.AddScore(1);
                var tle = state.EventInstance;
                c.ReceiveStageRewards(tle);
                var left = new List<TLEProgressionRecord>();
                tle.CollectRecords(left);
                foreach (var record in left) tle.RemoveRecord(record);
                state.Progression.AddScore(1);
                state.SecondaryProgression.AddScore(1);
            }),
            ["daily-quests-ready"] = ("a player on the main pack's seventh level with the daily quests' \"HarbourDay\" pack: \"CollectChipRed30\" done and shown, \"WinLevelMainLevels03\" done and its bar still to move, so the location's arrival opens the daily quest popup with two tasks to claim", c =>
            {
                c.MainLevel(7);
                c.TutorialDone();
                var system = c.Resolve<Halvern.DailyQuest.DailyQuestSystem>();
                system.ActivatePack(system.GetPackSettings("HarbourDay"));
                var tasks = c.Resolve<Halvern.DailyQuest.DailyQuestTasksContainer>();
                tasks.GetTask("CollectChipRed30")?.CompleteTask();
                tasks.GetTask("CollectChipRed30")?.ApplyPendingCurrentValue();
                tasks.GetTask("WinLevelMainLevels03")?.CompleteTask();
            }),
            ["roller-coaster"] = ("(run with -dev) the development event \"DevRollerCoaster\" alone, scored 7 and then 8 more, to present after a level: the train's ride from 7 into stage 1 at 15", c =>
            {
                var progression = c.EnterEventState("DevRollerCoaster", "DevRollerCoasterActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!;
                progression.AddScore(7);
                progression.AddScore(8);
            }),
            ["fun-trail"] = ("(run with -dev) the development event \"DevFunTrail\" alone at stage 3 with stage 2's chest received, then one point more to present after a level: the chip's walk from stage 3 to 4", c =>
            {
                var state = c.EnterEventState("DevFunTrail", "DevFunTrailActive", Halvern.Framework.Time.TimeSystem.UtcNow);
                state.Progression!.AddScore(3);
                c.ReceiveStageRewards(state.EventInstance);
                c.PlayOffRecords(state.EventInstance);
                state.Progression.PopupShowCounter = 1;
                state.Progression.AddScore(1);
            }),
            ["fun-trail-fall"] = ("(run with -dev) the development event \"DevFunTrail\" alone at stage 3 with stage 2's chest received, then all three points lost: its fall back to the start waits among the event's presenters", c =>
            {
                var state = c.EnterEventState("DevFunTrail", "DevFunTrailActive", Halvern.Framework.Time.TimeSystem.UtcNow);
                state.Progression!.AddScore(3);
                c.ReceiveStageRewards(state.EventInstance);
                c.PlayOffRecords(state.EventInstance);
                state.Progression.PopupShowCounter = 1;
                state.Progression.AddScore(-3);
            }),
            ["treasure-hunt"] = ("(run with -dev) the development event \"DevTreasureHunt\" alone, three steps along its trail, to present after a level", c =>
                c.EnterEventState("DevTreasureHunt", "DevTreasureHuntActive", Halvern.Framework.Time.TimeSystem.UtcNow).Progression!.AddScore(3)),
            ["endless-grind-tickets"] = ("(run with -dev) the development endless grind \"DevEndlessGrind\" running with 24 tickets left: its completed popup shows the 10-ticket chest, and the tickets become three chests", c =>
            {
                c.EnterEventState("DevEndlessGrind", "DevEndlessGrindActive", Halvern.Framework.Time.TimeSystem.UtcNow);
                c.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Tickets).Count = 24;
            }),
            ["rank-event"] = ("(run with -dev) the development rank event \"DevRank\" alone at 3 points, then 4 more as a won level gives them, to present: the ship to the end of stage 0's row, the stage reward, the slide to stage 1's sea and its new row", c =>
            {
                var state = c.EnterEventState("DevRank", "DevRankActive", Halvern.Framework.Time.TimeSystem.UtcNow);
                state.Progression!.AddScore(3);
                ((Halvern.TimeLimitedEvents.TLE.Instance)state.EventInstance).ClearAllRecords();
                state.Progression.AddScore(4);
            }),
            ["ranked-season"] = ("(run with -dev) the development ranked season \"DevRankedSeason\" alone at 30 points, then 15 more to present: the list scrolled to stage 3, where the silver league begins, its reward unlocked and given, and the league plank shown", c =>
            {
                var state = c.EnterEventState("DevRankedSeason", "DevRankedSeasonActive", Halvern.Framework.Time.TimeSystem.UtcNow);
                state.Progression!.AddScore(30);
                ((Halvern.TimeLimitedEvents.TLE.Instance)state.EventInstance).ClearAllRecords();
                state.Progression.AddScore(15);
            }),
            [LeaderboardPreparation.Name] = (LeaderboardPreparation.About, LeaderboardPreparation.Apply),
            [RankedSeasonDemo.PreparationName] = (RankedSeasonDemo.PreparationAbout, RankedSeasonDemo.Prepare),
        };

    /// <summary>The name the command line gives with <c>-prepare=NAME</c>; null without one.</summary>
    public static string? Requested(Halvern.Engine.Engine engine)
    {
        string? name = null;
        foreach (var arg in engine.App.CommandLine)
        {
            var option = arg.TrimStart('-');
            if (option.StartsWith(Argument + "=", StringComparison.OrdinalIgnoreCase)) name = option[(Argument.Length + 1)..];
        }

        return string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>With <c>-prepare</c> on the command line, the runner that carries it out joins <paramref name="host"/>.</summary>
    public static void AddRunnerIfAsked(SceneObject host)
    {
        if (Requested(host.Engine) is { } name) host.Add<SavePreparationRunner>(r => r.Preparation = name);
    }
}

/// <summary>What a preparation works through: the game's own systems, found in the loaded scenes.</summary>
public sealed class SavePreparationContext
{
    private readonly Halvern.Engine.Engine _engine;

    internal SavePreparationContext(Halvern.Engine.Engine engine) => _engine = engine;

    /// <summary>The loaded component of type <typeparamref name="T"/>; throws when no scene has one.</summary>
    public T Find<T>() where T : class =>
        _engine.Scenes.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");

    /// <summary>The player on the main pack's level <paramref name="number"/> (from 1), reached for the first time, and the account at that level.</summary>
    public void MainLevel(int number)
    {
        if (Resolve<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId) is not SingleLevelPackController main)
            throw new InvalidOperationException("the main level pack is no single pack");
        main.SetCurrentLevelIndex(number - 1);
        Resolve<Statistics>().AccountLevel = number;
    }

    /// <summary>Every level of the main pack won: its index past the last level, the account one level further.</summary>
    public void MainPackCompleted()
    {
        if (Resolve<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId) is not SingleLevelPackController main)
            throw new InvalidOperationException("the main level pack is no single pack");
        MainLevel(main.CurrentLevelsCount + 1);
    }

    /// <summary>What the first loaded scene whose context binds it resolves <typeparamref name="T"/> to; throws when none does.</summary>
    public T Resolve<T>(string? id = null) where T : class =>
        SavePreparationRunner.ResolveInLoadedScenes<T>(_engine, id) ?? throw new InvalidOperationException($"no loaded scene binds {typeof(T).Name}");

    /// <summary>The tutorial started and completed.</summary>
    public void TutorialDone()
    {
        var tutorial = Find<TutorialSystem>();
        tutorial.StartTutorial();
        tutorial.EndTutorial();
    }

    /// <summary>
    /// The event <paramref name="eventName"/> in its state <paramref name="stateName"/>, activated at
    /// <paramref name="activationTimeUtc"/> and running; throws when the event is not loaded (a development event needs
    /// -dev) or is not in its default state.
    /// </summary>
    public ITLEStateInstance EnterEventState(string eventName, string stateName, DateTime activationTimeUtc)
    {
        if (Find<TLESystem>().Instances.FirstOrDefault(i => i.Name == eventName) is not TLE.Instance tle)
            throw new InvalidOperationException($"no event '{eventName}' is running (a development event needs -dev)");
        return tle.EnterStateForDevelopment(stateName, activationTimeUtc);
    }

    /// <summary>
    /// Every stage reward the event's progression records owe given, each record consumed with it, as a rewards
    /// presentation does: the packs go to the player and count as received by their progression.
    /// </summary>
    public void ReceiveStageRewards(ITLEInstance tle)
    {
        var packs = Resolve<ProductPackInstanceContainer>();
        var records = new List<TLEProgressionRecord>();
        tle.CollectRecords(records, r => r.PendingReward is not null);
        foreach (var record in records)
        {
            packs.GetInstance(record.PendingReward!).GiveForFree(tle.GamePlace, ReceivingType.Earned);
            tle.RemoveRecord(record);
        }
    }

    /// <summary>Every progress record of the event removed, as if each had been presented.</summary>
    public void PlayOffRecords(ITLEInstance tle)
    {
        var records = new List<TLEProgressionRecord>();
        tle.CollectRecords(records);
        foreach (var record in records) tle.RemoveRecord(record);
    }

    /// <summary>The event's presenter named <paramref name="presenter"/> waits to be presented.</summary>
    public void QueuePresenter(ITLEInstance tle, string presenter)
    {
        if (tle is not TLE.Instance instance) throw new InvalidOperationException($"the event '{tle.Name}' queues no presenters");
        instance.AddPresenter(Resolve<TLEProgressionPresentersContainer>().FindByName(presenter) ?? throw new InvalidOperationException($"no presenter '{presenter}'"));
    }

    /// <summary>The unlock of the counted item <paramref name="item"/> waits to be announced under the notification type <paramref name="type"/>.</summary>
    public void AnnounceUnlock(string type, string item)
    {
        var notifications = Find<ScriptableNotificationSystem>();
        var kind = _engine.Assets.Load<BaseNotificationType>(type) ?? throw new InvalidOperationException($"no notification type '{type}'");
        if (notifications.GetController(kind) is not NotificationController<CountedItem> controller) throw new InvalidOperationException($"the notification type '{type}' has no counted-item controller");
        var counted = _engine.Assets.Load<CountedItem>("items/" + item) ?? throw new InvalidOperationException($"no counted item '{item}'");
        controller.AddNotification(counted);
    }
}

/// <summary>
/// Carries out the command line's preparation: waits for the scene of the main levels (the global one) to be up and settled, applies it, lets the
/// game take it in for a few frames, saves and quits. An unknown name or a failing preparation is logged as an error and
/// the game quits without saving it.
/// </summary>
public sealed class SavePreparationRunner : Component
{
    /// <summary>Frames between the main levels' scene's start and the preparation, and between the preparation and the save.</summary>
    public const int SettleFrames = 120;

    public string Preparation = "";

    private int _loadedFrames = -1;
    private int _appliedFrames = -1;

    protected override void OnFrame(float dt)
    {
        if (_appliedFrames >= 0)
        {
            if (++_appliedFrames < SettleFrames) return;
            Save();
            return;
        }

        if (_loadedFrames < 0)
        {
            if (ResolveInLoadedScenes<ISingleLevelPackController>(Engine, ISingleLevelPackController.MainLevelPackControllerId) is null) return;
            _loadedFrames = 0;
        }

        if (++_loadedFrames < SettleFrames) return;
        Apply();
    }

    /// <summary>What the first loaded scene whose context binds <typeparamref name="T"/> resolves it to; null when none does.</summary>
    public static T? ResolveInLoadedScenes<T>(Halvern.Engine.Engine engine, string? id = null) where T : class
    {
        var registry = ProjectContext.GetInstance(engine).SceneContextRegistry;
        foreach (var scene in engine.Scenes.Loaded)
        {
            if (!scene.IsLoaded || !registry.TryGet(Halvern.Global.Utils.SceneReference.From(scene), out var context) || context is null) continue;
            if (context.Container.ResolveOptional<T>(id) is { } found) return found;
        }

        return null;
    }

    private void Apply()
    {
        if (!SavePreparations.All.TryGetValue(Preparation, out var preparation))
        {
            Engine.Log.Error($"[Prepare] No preparation '{Preparation}'; there are: {string.Join(", ", SavePreparations.All.Keys)}. Nothing is changed.");
            Quit();
            return;
        }

        try
        {
            preparation.Apply(new SavePreparationContext(Engine));
        }
        catch (InvalidOperationException e)
        {
            Engine.Log.Error($"[Prepare] '{Preparation}' could not be made: {e.Message}. The game quits without saving it.");
            Engine.Scenes.FindFirst<SaveManager>()?.LockSaving();
            Quit();
            return;
        }

        Engine.Log.Info($"[Prepare] '{Preparation}': {preparation.About}.");
        _appliedFrames = 0;
    }

    private void Save()
    {
        var saves = Engine.Scenes.FindFirst<SaveManager>();
        if (saves is null || !saves.TrySave()) Engine.Log.Error($"[Prepare] '{Preparation}' could not be saved.");
        else Engine.Log.Info($"[Prepare] '{Preparation}' saved in {Engine.Storage.PersistentPath}.");
        Quit();
    }

    private void Quit()
    {
        Enabled = false;
        Engine.App.Quit();
    }
}
