using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Game.Tests.timed_events.screens_framework.presenters;
using Halvern.Inventory;
using Halvern.Presentation.Art;
using Halvern.UI;
using static Halvern.Game.Tests.competitions.CompetitionRuntimeWorld;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>The leaderboard row's mover and presenters, on views copied in the shipped game with its weekly contest (places 1, 2–3 and 4–10 rewarded).</summary>
public sealed class LeaderboardRowsTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-leaderboard-rows-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static SceneObject Make(CompetitionRuntimeWorld world, Action<Halvern.Engine.Scenes.TemplateBuild> build) =>
        ViewMaker.Make(world.World.Host.Engine, world.World.Global, build);

    private static float Top(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.WorldCorners(corners);
        return corners[1].Y;
    }

    private static float HalfHeight(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.WorldCorners(corners);
        return (corners[1].Y - corners[0].Y) / 2f;
    }

    /// <summary>
    /// The player's row follows its slot inside the band; a slot scrolled above the band leaves the row at the band's top
    /// edge, half a slot inside it, and the row slides back with the slot when it returns. A row without a band follows its slot anywhere.
    /// </summary>
    [Fact]
    public void ThePlayersRowStaysInsideTheBandAndSlidesBackWithItsSlot()
    {
        using var world = Open(_root);
        var view = Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(600, 1200));
            var band = t.Root.UiChild("Band");
            band.Rect!.SetSize(new Vector2(600, 400));
            var slot = t.Root.UiChild("Slot");
            slot.Rect!.SetSize(new Vector2(500, 100));
            t.Root.UiChild("Player").Add<LeaderboardEntryPositionTweener>();
            t.Root.UiChild("Other").Add<LeaderboardEntryPositionTweener>();
        });
        var band = (UiRect)view.Transform.FindPath("Band")!;
        var slot = (UiRect)view.Transform.FindPath("Slot")!;
        var player = view.Transform.FindPath("Player")!.Owner.Get<LeaderboardEntryPositionTweener>()!;
        var other = view.Transform.FindPath("Other")!.Owner.Get<LeaderboardEntryPositionTweener>()!;
        player.Init(slot, band);
        other.Init(slot, null);
        Assert.Equal(new Vector2(500, 100), player.Owner.Rect!.Size);
        Assert.Equal(slot.Position.Y, player.Transform.Position.Y, 3);

        slot.LocalPosition = new Vector3(0, 450, 0);
        world.World.Host.Step(2, Frame);
        Assert.Equal(Top(band) - HalfHeight(slot), player.Transform.Position.Y, 3);
        Assert.Equal(slot.Position.Y, other.Transform.Position.Y, 3);

        slot.LocalPosition = new Vector3(0, 60, 0);
        world.World.Host.Step(2, Frame);
        Assert.Equal(slot.Position.Y, player.Transform.Position.Y, 3);
        Assert.Equal(slot.Position.X, player.Transform.Position.X, 3);
    }

    /// <summary>
    /// While tweening the row glides to a moved slot instead of jumping, and arrives; without the flag it stands on a
    /// moved slot at once, once the last glide has run out.
    /// </summary>
    [Fact]
    public void WhileTweeningTheRowGlidesAfterItsSlot()
    {
        using var world = Open(_root);
        var view = Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(600, 1200));
            t.Root.UiChild("Slot").Rect!.SetSize(new Vector2(500, 100));
            t.Root.UiChild("Row").Add<LeaderboardEntryPositionTweener>(r => r.TweenDuration = 0.3f);
        });
        var slot = (UiRect)view.Transform.FindPath("Slot")!;
        var row = view.Transform.FindPath("Row")!.Owner.Get<LeaderboardEntryPositionTweener>()!;
        row.Init(slot, null);
        var start = row.Transform.Position.Y;

        row.IsTweening = true;
        slot.LocalPosition = new Vector3(0, -300, 0);
        world.World.Host.Step(1, Frame);
        var y = row.Transform.Position.Y;
        Assert.True(y < start && y > slot.Position.Y, $"the row at {y} should be between {start} and {slot.Position.Y}");
        world.World.Host.Step(40, Frame);
        Assert.Equal(slot.Position.Y, row.Transform.Position.Y, 1);

        row.IsTweening = false;
        world.World.Host.Step(7, Frame);
        slot.LocalPosition = new Vector3(0, 200, 0);
        world.World.Host.Step(1, Frame);
        Assert.Equal(slot.Position.Y, row.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Place 7 shows the second map entry's sprite (4–10) and hands the 4–10 pack on; a place no reward covers (20)
    /// keeps what the row showed; the first place rewarded but not in the map switches the image off.
    /// </summary>
    [Fact]
    public void ThePlaceRewardShowsTheSpriteOfTheAcceptingEntry()
    {
        using var world = Open(_root);
        var engine = world.World.Host.Engine;
        var first = engine.Assets.Load<Sprite>(ArtSprites.CoinsChest)!;
        var second = engine.Assets.Load<Sprite>(ArtSprites.CoinsBag)!;
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var reward = t.Root.UiChild("Reward");
            var graphic = reward.Add<UiImage>();
            var packs = reward.UiChild("Packs");
            var hub = packs.Add<PresenterHub>();
            packs.Add<ModelRecorder<ProductPack>>();
            reward.Add<LeaderboardEntrySpriteRewardPresenter>(p => (p.Graphic, p.PresenterHub, p.RewardsMap) = (graphic, hub,
                [new() { PlaceFrom = 1, PlaceTo = 3, Sprite = first }, new() { PlaceFrom = 4, PlaceTo = 10, Sprite = second }]));
        });
        var image = view.Transform.FindPath("Reward")!.Owner.Get<UiImage>()!;
        var packs = view.Transform.FindPath("Reward/Packs")!.Owner.Get<ModelRecorder<ProductPack>>()!;

        var map = view.Transform.FindPath("Reward")!.Owner.Get<LeaderboardEntrySpriteRewardPresenter>()!.RewardsMap;
        Assert.Equal([first, second], map.Select(e => e.Sprite));   // the copy keeps the template's map
        Assert.Equal([(1, 3), (4, 10)], map.Select(e => (e.PlaceFrom, e.PlaceTo)));
        var data = Participant("A", 50, 7);
        PresenterHub.Initialize(view, data);
        Assert.Null(image.Sprite);   // the competition is not known yet
        PresenterHub.Initialize(view, world.Competition);
        Assert.Same(second, image.Sprite);
        Assert.Equal("Places4To10", Assert.Single(packs.Models).Name);

        PresenterHub.Initialize(view, Participant("A", 10, 20));
        Assert.Same(second, image.Sprite);
        Assert.True(image.Enabled);

        PresenterHub.Initialize(view, Participant("A", 90, 2));
        Assert.Same(first, image.Sprite);
    }

    /// <summary>
    /// The rig form: place 2 plays the 2–3 entry's rig at its scale through the adapter; a place in the same entry keeps
    /// the rig without a rebuild; a rewarded place that no entry accepts switches the graphic off and clears it.
    /// </summary>
    [Fact]
    public void TheRigRewardPlaysTheAcceptingEntrysRigAtItsScale()
    {
        using var world = Open(_root);
        var engine = world.World.Host.Engine;
        var balloon = engine.Assets.Load<Halvern.Engine.Rigs.RigData>("rigs/activation-balloon")!;
        var view = Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(200, 200));
            var reward = t.Root.UiChild("Reward");
            var rig = reward.Add<Halvern.Engine.Rigs.UiRigPlayer>();
            var adapter = reward.Add<ParentRectSizeToScaleAdapter>(a => a.ReferenceSize = new Vector2(200, 200));
            reward.Add<LeaderboardEntrySkeletonRewardPresenter>(p =>
            {
                (p.Graphic, p.ScaleAdapter) = (rig, adapter);
                p.RewardsMap = [new() { PlaceFrom = 2, PlaceTo = 3, AnimationData = balloon, Scale = 0.5f }];
            });
        });
        var presenter = view.Transform.FindPath("Reward")!.Owner.Get<LeaderboardEntrySkeletonRewardPresenter>()!;
        var rig = presenter.Graphic!;
        presenter.Initialize((ICompetitionInstance)world.Competition);

        presenter.Initialize(Participant("A", 1, 2));
        Assert.Same(balloon, rig.Data);
        Assert.True(rig.Enabled);
        Assert.Equal(0.5f, presenter.ScaleAdapter!.ScaleFactor);
        var pose = rig.Pose;
        presenter.Initialize(Participant("A", 1, 3));
        Assert.Same(pose, rig.Pose);

        presenter.Initialize(Participant("A", 1, 7));
        Assert.Null(rig.Data);
        Assert.False(rig.Enabled);
    }

    /// <summary>A count of 2 s from 100 to 300 moves by the elapsed seconds, shows 300 after one second and holds it; the first model sets the start.</summary>
    [Fact]
    public void TheSmoothScoreReachesItsEndAfterOneSecondAndHolds()
    {
        using var world = Open(_root);
        var view = Make(world, t =>
        {
            var text = t.Root.Add<UiText>();
            t.Root.Add<LeaderboardEntrySmoothScorePresenter>(p => (p.Text, p.ScoreUpdateDuration) = (text, 2f));
        });
        var score = view.Get<LeaderboardEntrySmoothScorePresenter>()!;
        var text = view.Get<UiText>()!;
        score.Initialize(Participant("A", 100, 1));
        world.World.Host.Step(3, Frame);
        Assert.Equal("100", text.Text);

        score.Initialize(Participant("A", 300, 1));
        Assert.Equal("100", text.Text);
        var shown = new List<string>();
        for (var i = 0; i < 45; i++)
        {
            world.World.Host.Step(1, 0.05);
            shown.Add(text.Text);
        }

        Assert.Equal("200", shown[10]);   // 0.5 s into the count
        Assert.Equal("300", shown[20]);
        Assert.All(shown.Skip(20), s => Assert.Equal("300", s));
        Assert.Equal(300, score.CurrentScore);
    }

    /// <summary>A listed place shows its star in opaque white; another place shows only its number, the star transparent with its sprite kept.</summary>
    [Fact]
    public void APlaceWithoutAStarShowsItsNumberWithATransparentStar()
    {
        using var world = Open(_root);
        var star = world.World.Host.Engine.Assets.Load<Sprite>(ArtSprites.Star)!;
        var view = Make(world, t =>
        {
            var image = t.Root.UiChild("Star").Add<UiImage>();
            var place = t.Root.UiChild("Place").Add<UiText>();
            t.Root.Add<LeaderboardEntryPositionPresenter>(p =>
            {
                (p.StarImage, p.PlaceText) = (image, place);
                p.SpriteToPlace.Add(1, star);
            });
        });
        var presenter = view.Get<LeaderboardEntryPositionPresenter>()!;
        var image = view.Transform.FindPath("Star")!.Owner.Get<UiImage>()!;
        var place = view.Transform.FindPath("Place")!.Owner.Get<UiText>()!;

        presenter.Initialize(Participant("A", 1, 1));
        Assert.Equal((star, new Rgba(1, 1, 1, 1), "1"), (image.Sprite, image.Colour, place.Text));
        presenter.Initialize(Participant("A", 1, 4));
        Assert.Equal((star, new Rgba(0, 0, 0, 0), "4"), (image.Sprite, image.Colour, place.Text));
    }

    /// <summary>A participant's name comes from the backend: it is shown escaped, so it cannot add tags or links to the row.</summary>
    [Fact]
    public void ANameIsShownEscaped()
    {
        using var world = Open(_root);
        var view = Make(world, t =>
        {
            var text = t.Root.Add<UiText>();
            t.Root.Add<LeaderboardEntryNamePresenter>(p => p.Text = text);
        });
        const string name = "<link=\"shop\"><b>Bob</b></link>";

        view.Get<LeaderboardEntryNamePresenter>()!.Initialize(CompetitionUserData.Create("A", name, "", 1, 1));

        var text = view.Get<UiText>()!;
        Assert.Equal(RichText.Escape(name), text.Text);
        var chars = new List<StyledChar>();
        var links = new List<string>();
        RichText.Parse(text.Text, true, Rgba.White, 30, chars, links);
        Assert.Empty(links);
        Assert.Equal(name, new string(chars.Select(c => c.Char).ToArray()));
    }
}

/// <summary>The row presenters that read an event: its progression's stage for a participant's score.</summary>
public sealed class LeaderboardEventRowsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-leaderboard-event-rows-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The league proxy hands on the league of the participant's score (stages 0, 100, 300; bronze from 0, gold from 1); the
    /// same participant handed again is new only once its score crossed into another league. The stage activity follows the same stage.
    /// </summary>
    [Fact]
    public void TheLeagueProxyHandsOnANewLeagueWhenTheScoreCrossesIntoIt()
    {
        using var world = EventViews.Open(_folder).Enter();
        var tle = world.Tle.Asset;
        var view = EventViews.Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var league = t.Root.UiChild("League");
            league.Add<PresenterHub>();
            league.Add<LeaderboardEntryCompetitionLeagueProxy>(p =>
            {
                p.Tle = tle;
                p.RankMap.Add(0, t.Engine.Assets.Load<CompetitionLeague>("competitions/leagues/Bronze"));
                p.RankMap.Add(1, t.Engine.Assets.Load<CompetitionLeague>("competitions/leagues/Gold"));
            });
            league.UiChild("Inner").Add<ModelRecorder<CompetitionLeague>>();
            t.Root.UiChild("Crown").Add<LeaderboardEntryProgressionStageActivityPresenter>(p =>
                (p.Tle, p.Comparison, p.IndexToCompare) = (tle, Halvern.Global.Utils.ComparisonType.GreaterEquals, 1));
        });
        var leagues = EventViews.At<ModelRecorder<CompetitionLeague>>(view, "League/Inner").Models;
        var crown = view.Transform.FindPath("Crown")!.Owner;
        var data = CompetitionUserData.Create("A", "A", "", 50, 3);

        PresenterHub.Initialize(view, data);
        data.Score = 80;
        PresenterHub.Initialize(view, data);
        Assert.Equal(["Bronze"], leagues.Select(l => l.Name));
        Assert.False(crown.IsOn);

        data.Score = 120;
        PresenterHub.Initialize(view, data);
        Assert.Equal(["Bronze", "Gold"], leagues.Select(l => l.Name));
        Assert.True(crown.IsOn);
    }
}
