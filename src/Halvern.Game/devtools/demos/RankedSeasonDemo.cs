using System.Numerics;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// The ranked season's popups in development runs. The preparation <c>-prepare=ranked-season-popup</c> runs the
/// development season "DevRankedSeason" at 30 points with 10 more queued for its plank, and registers the weekly
/// contest (the player 14th of the world, 5th of the group) through a backend that answers at once with all four lists
/// and three champions, then 90 points and a sync that climb to 6th of the world and 3rd of the group. The development
/// scenes "Assets/Scenes/Dev/RankedSeason.scene" and "RankedSeasonEvent.scene" answer the contest the same way and show
/// the main or the event popup once the global scene is up.
/// </summary>
public static class RankedSeasonDemo
{
    public const string PreparationName = "ranked-season-popup";
    public const string PreparationAbout = "(run with -dev) the development ranked season \"DevRankedSeason\" at 30 points with 10 more for its plank, and the weekly contest registered through a backend answering at once: the player 14th of the world and 5th of the group, then 90 points and a sync that climb to 6th and 3rd, with three champions and four friends";
    public const string MainScenePath = "Assets/Scenes/Dev/RankedSeason.scene";
    public const string EventScenePath = "Assets/Scenes/Dev/RankedSeasonEvent.scene";

    private const string Player = ScriptedCompetitionsBackend.PlayerId;

    private static readonly string[] Names = ["Mira", "Oren", "Talia", "Bram", "Ada", "Finn", "Ivo", "Lena", "Nils", "Rosa", "Sami", "Ute", "Kai", "Pia", "Jon", "Eda", "Max", "Zoe", "Tom", "Una"];

    /// <summary>The world's list: twenty rivals with falling scores and the player at <paramref name="place"/> with <paramref name="score"/>.</summary>
    public static CompetitionUserData[] World(int place, int score) => Ranked(Names.Length + 1, place, score, 2400, 100);

    /// <summary>The player's group of twelve, the player at <paramref name="place"/>.</summary>
    public static CompetitionUserData[] Group(int place, int score) => Ranked(12, place, score, 600, 45);

    public static readonly CompetitionUserData[] Champions = ScriptedCompetitionsBackend.Group(("mira", "Mira", 9800), ("oren", "Oren", 9100), ("talia", "Talia", 8750));

    public static CompetitionUserData[] Friends(int score) =>
        [.. ScriptedCompetitionsBackend.Group(("lena", "Lena", 520), ("finn", "Finn", 300)), CompetitionUserData.Create(Player, "You", "", score, 3),
         CompetitionUserData.Create("sami", "Sami", "", 40, 4), CompetitionUserData.Create("ute", "Ute", "", 12, 5)];

    public static void Prepare(SavePreparationContext context)
    {
        var state = context.EnterEventState("DevRankedSeason", "DevRankedSeasonActive", Halvern.Framework.Time.TimeSystem.UtcNow);
        state.Progression!.AddScore(30);
        ((Halvern.TimeLimitedEvents.TLE.Instance)state.EventInstance).ClearAllRecords();
        state.Progression.AddScore(10);

        var competition = context.Resolve<CompetitionSystem>().Instances.Values.OfType<Competition.Instance>().FirstOrDefault()
            ?? throw new InvalidOperationException("no competition is loaded");
        var backend = Backend(Group(5, 60), World(14, 60), Friends(60));
        backend.Install(context.Resolve<CompetitionsAPISystem>());
        competition.AddScore(60);
        competition.Register();
        if (competition.State != Competition.State.Idle) throw new InvalidOperationException("the weekly contest did not register");
        Forget(competition);
        (backend.SyncGroup, backend.GlobalList, backend.FriendsList) = (Group(3, 150), World(6, 150), Friends(150));
        competition.AddScore(90);
        competition.Sync();
    }

    /// <summary>A backend answering registrations and syncs with the group, the world's list, the friends and the three champions.</summary>
    public static ScriptedCompetitionsBackend Backend(CompetitionUserData[] group, CompetitionUserData[] world, CompetitionUserData[] friends) =>
        new() { RegisterGroup = group, SyncGroup = group, GlobalList = world, FriendsList = friends, Champions = Champions };

    [SceneBuilder(MainScenePath)]
    public static void BuildMain(SceneBuild b) => Build(b, RankedSeasonPopupScenes.MainPath);

    [SceneBuilder(EventScenePath)]
    public static void BuildEvent(SceneBuild b) => Build(b, RankedSeasonPopupScenes.EventPath);

    private static void Build(SceneBuild b, string popup)
    {
        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.15f, 0.2f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        b.Root("Demo").Add<RankedSeasonPopupOpener>(d => (d.Loader, d.Popup) = (loader, popup));
    }

    /// <summary>Ranks <paramref name="count"/> entries, the player at <paramref name="place"/> and the rivals around it by falling scores.</summary>
    private static CompetitionUserData[] Ranked(int count, int place, int score, int top, int step)
    {
        var list = new CompetitionUserData[count];
        var rival = 0;
        for (var i = 0; i < count; i++)
        {
            if (i == place - 1)
            {
                list[i] = CompetitionUserData.Create(Player, "You", "", score, i + 1);
                continue;
            }

            var name = Names[rival % Names.Length];
            // Scores fall with the place; the rivals around the player sit just above and below it.
            var points = i < place - 1 ? Math.Max(score + 5 * (place - 1 - i), top - step * i) : Math.Max(0, Math.Min(score - 5 * (i - place + 1), top - step * i));
            list[i] = CompetitionUserData.Create(name.ToLowerInvariant() + rival, name, DemoSocialSignIn.SocialIdOf(name), points, i + 1);
            rival++;
        }

        return list;
    }

    private static void Forget(ICompetitionInstance competition)
    {
        while (competition.Dequeue<CompetitionRecordUserScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGlobalUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScoreReward>() is not null) { }
    }
}

/// <summary>Once the global scene is up and the social network signed in: the ranked season's backend in place of the competition backends, then the popup.</summary>
public sealed class RankedSeasonPopupOpener : Component
{
    private bool _shown;
    private DemoSocialSignIn? _signIn;

    public DemoScenesLoader? Loader { get; set; }

    public string Popup { get; set; } = "";

    protected override void OnFrame(float dt)
    {
        if (_shown || Loader is not { IsDone: true }) return;
        // Signed in first, so that the rows of the local network's users load their pictures.
        _signIn ??= DemoSocialSignIn.Start(Engine);
        if (!_signIn.IsDone) return;
        _shown = true;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        RankedSeasonDemo.Backend(RankedSeasonDemo.Group(3, 150), RankedSeasonDemo.World(6, 150), RankedSeasonDemo.Friends(150)).Install(global.Resolve<CompetitionsAPISystem>());
        global.Resolve<IPopupSystem>().Show(new SceneReference(Popup));
    }
}
