/*
 * Builds small views from the competition presenters and checks what they display for a registered
 * player. OpenRegistered puts the competition in a known state by answering the register request
 * by hand, and Make turns a build callback into a live view. A test then hands a model to the
 * view, through a PresenterHub, through the initializer component or directly to one presenter,
 * and reads the text or image back. Presenters that load or fade need world steps before their
 * result can be read.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.screens_framework.presenters;
using Halvern.UI;
using static Halvern.Game.Tests.competitions.CompetitionRuntimeWorld;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>The competition and league presenters on the shipped weekly contest, registered over a hand-answered backend.</summary>
public sealed class CompetitionPresentersTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-presenters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The player is third of the group and 41st of the global list; the friends list is empty.</summary>
    private CompetitionRuntimeWorld OpenRegistered()
    {
        var world = Open(_root);
        world.World.Step(3);
        world.Competition.AddScore(70);
        world.Competition.Register();
        // Register only queues the request, so the latest one is answered here. The global list
        // has two entries but gives the player place 41, so a presenter that counted entries
        // instead of reading the position would show 2 and fail.
        world.Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1",
            [Participant("A", 90, 1), Participant("B", 80, 2), Participant(Player, 70, 3)],
            [Participant("G", 900, 1), Participant(Player, 70, 41)], [], []));
        return world;
    }

    private static SceneObject Make(CompetitionRuntimeWorld world, Action<Halvern.Engine.Scenes.TemplateBuild> build) =>
        ViewMaker.Make(world.World.Host.Engine, world.World.Global, build);

    /// <summary>The place texts follow their kind of list (the two enumerations number the lists differently); an empty list hides the text.</summary>
    [Theory]
    [InlineData(LeaderboardUserPositionTextPresenter.LeaderboardType.Local, true, "3")]
    [InlineData(LeaderboardUserPositionTextPresenter.LeaderboardType.Global, true, "41")]
    [InlineData(LeaderboardUserPositionTextPresenter.LeaderboardType.Friends, false, "-")]
    public void ThePlaceTextShowsThePlayersPlaceAndHidesForAnEmptyList(LeaderboardUserPositionTextPresenter.LeaderboardType type, bool shown, string text)
    {
        using var world = OpenRegistered();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            // The label starts as a dash, so in the friends case the dash still being there shows
            // that the presenter hid the text without writing to it.
            var label = t.Root.UiChild("Label").Add<UiText>(x => x.Text = "-");
            t.Root.Add<LeaderboardUserPositionTextPresenter>(p => (p.Type, p.Text) = (type, label));
            var place = t.Root.UiChild("Place").Add<UiText>();
            // The cast needs the numbers of the other enumeration: 0 is global, 1 is local and 2
            // is friends.
            place.Owner.Add<CompetitionUserPositionPresenter>(p => (p.Participation, p.Format) = ((CompetitionUserPositionPresenter.ParticipationType)(type switch
            {
                LeaderboardUserPositionTextPresenter.LeaderboardType.Local => 1,
                LeaderboardUserPositionTextPresenter.LeaderboardType.Global => 0,
                _ => 2,
            }), "#{0}"));
        });

        // One call on the root reaches both presenters, the one beside the hub and the one on the
        // Place child.
        PresenterHub.Initialize(view, world.Competition);

        var label = view.Transform.FindPath("Label")!.Owner.Get<UiText>()!;
        Assert.Equal((shown, text), (label.Enabled, label.Text));
        // The two presenters treat an empty list differently: the first disables its text, while
        // this one ends with an empty string. With a place they show 3 and #3.
        Assert.Equal(shown ? "#" + text : "", view.Transform.FindPath("Place")!.Owner.Get<UiText>()!.Text);
    }

    [Fact]
    public void AnUnknownParticipationKindThrowsTheArgumentOutOfRangeError()
    {
        using var world = OpenRegistered();
        var view = Make(world, t =>
        {
            t.Root.Add<UiText>();
            // The known kinds are 0 to 2, so 3 is the first value without a list.
            t.Root.Add<CompetitionUserPositionPresenter>(p => p.Participation = (CompetitionUserPositionPresenter.ParticipationType)3);
        });

        // Initialize is called on the presenter itself, with no hub between, so the exception
        // reaches the assertion directly.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.Get<CompetitionUserPositionPresenter>()!.Initialize(world.Competition));
    }

    /// <summary>
    /// The initializer hands its competition's runtime object to its hub whenever it is enabled; the score and season
    /// presenters below show it in their formats; the instance proxy turns the asset into the same runtime object.
    /// </summary>
    [Fact]
    public void TheInitializerAndTheInstanceProxyHandOnTheCompetitionsRuntimeObject()
    {
        using var world = OpenRegistered();
        var asset = world.Competition.Asset;
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            // The initializer is given the asset, not the runtime object, and has to find the
            // runtime object itself.
            t.Root.Add<LeaderboardPresenterInitializer>(p => p.Competition = asset);
            t.Root.UiChild("Score").Add<UiText>().Owner.Add<CompetitionScorePresenter>(p => p.Format = "competitions/leaderboard/score");
            t.Root.UiChild("Season").Add<UiText>().Owner.Add<CompetitionSeasonPresenter>(p => p.Format = "competitions/leaderboard/season");
            var proxy = t.Root.UiChild("Proxy");
            // This branch has a hub of its own and is handed the asset separately below. The
            // single recorded model there shows that the root hub's repeated initializations do
            // not reach it.
            proxy.Add<PresenterHub>();
            proxy.Add<CompetitionToInstanceProxy>();
            proxy.UiChild("Inner").Add<ModelRecorder<ICompetitionInstance>>();
        });
        world.World.Step(2);

        Assert.Equal("70 points", view.Transform.FindPath("Score")!.Owner.Get<UiText>()!.Text);
        Assert.Equal("Season 1", view.Transform.FindPath("Season")!.Owner.Get<UiText>()!.Text);
        world.Competition.AddScore(30);
        // Turning the view off and on makes the initializer hand the competition over again, which
        // brings the text from 70 to 70 + 30 = 100.
        view.TurnOn(false);
        view.TurnOn(true);
        Assert.Equal("100 points", view.Transform.FindPath("Score")!.Owner.Get<UiText>()!.Text);

        PresenterHub.Initialize(view.Transform.FindPath("Proxy")!.Owner, asset);
        Assert.Same(world.Competition, Assert.Single(view.Transform.FindPath("Proxy/Inner")!.Owner.Get<ModelRecorder<ICompetitionInstance>>()!.Models));
    }

    /// <summary>The same league handed twice keeps its loaded icon (no second load, no second fade); another league loads its own.</summary>
    [Fact]
    public void OneLeagueHandedTwiceLoadsItsIconOnce()
    {
        using var world = OpenRegistered();
        var engine = world.World.Host.Engine;
        var gold = engine.Assets.Load<CompetitionLeague>("competitions/leagues/Gold")!;
        var silver = engine.Assets.Load<CompetitionLeague>("competitions/leagues/Silver")!;
        var view = Make(world, t =>
        {
            t.Root.Add<UiImage>();
            t.Root.Add<CompetitionLeagueIconPresenter>();
        });
        var icon = view.Get<CompetitionLeagueIconPresenter>()!;
        var image = view.Get<UiImage>()!;

        icon.Initialize(gold);
        // Thirty steps are enough for the icon to load and fade in fully, which the alpha of 1
        // confirms before the repeat is tried.
        world.World.Step(30);
        var sprite = image.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal(1f, image.Colour.A);
        // The checks follow without a step between, so they see the state right after the call.
        icon.Initialize(gold);
        Assert.Equal(1f, image.Colour.A);   // a second load would fade in again from transparent
        Assert.Same(sprite, image.Sprite);

        icon.Initialize(silver);
        // One step is enough to switch Shown to silver but not to finish the fade, so an alpha
        // below 1 shows that a new load began.
        world.World.Step(1);
        Assert.Same(silver, icon.Shown);
        Assert.True(image.Colour.A < 1f);
    }
}
