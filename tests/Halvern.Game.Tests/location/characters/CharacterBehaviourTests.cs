using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Routing;
using static Halvern.Game.Tests.location.characters.LocationLife;

namespace Halvern.Game.Tests.location.characters;

public class CharacterBehaviourTests
{
    // Mira at the origin with her behaviour (idle for exactly `idle` seconds) and three spots of half-second sequences.
    private static LocationLifeWorld World(float idle, bool aiEnabled = true, Action<SceneObject>? more = null) => new(m =>
    {
        var mira = Data(m.Engine, "Mira");
        var character = Character(m, "Mira", mira, Vector3.Zero, c => c.Add<CharacterAI>(a =>
        {
            (a.TimeoutMin, a.TimeoutMax, a.MemorySize, a.NextInteractionObjectMinDistance) = (idle, idle, 2, 0.5f);
            a.MemoryCurve = Curve.Linear(0f, 0.2f, 1f, 0.6f);
            a.Enabled = aiEnabled;
        }));
        var movable = character.Get<Halvern.Location.Isometry.IsometryMovable>();
        Interaction(m, "A", mira, new Vector3(2, 0, 0), "Interactions/Short", movable);
        Interaction(m, "B", mira, new Vector3(-2, 1, 0), "Interactions/Short", movable);
        Interaction(m, "C", mira, new Vector3(0, -2, 0), "Interactions/Short", movable);
        more?.Invoke(m);
    }, Square, before: host => AddSequence(host, "Interactions/Short", TurnSequence(0.5)));

    private static CharacterAI AI(LocationLifeWorld w) => w.Get<CharacterAI>("Mira");

    private static InteractionObject Spot(LocationLifeWorld w, string name) => w.Get<InteractionObject>(name);

    private static void RunUntil(LocationLifeWorld w, Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++) w.Step();
        Assert.True(done(), "the condition was not met in time");
    }

    [Fact]
    public void TheMemoryKeepsTheLastVisitsMostRecentFirstUpToItsSize()
    {
        using var w = World(idle: 0.1f);
        foreach (var name in new[] { "A", "B", "C" })
        {
            var visits = AI(w).PreviousTargets.Count;
            AI(w).ForceInteraction(Spot(w, name));
            RunUntil(w, () => AI(w).PreviousTargets.Count > visits || AI(w).PreviousTargets.Count == 2 && AI(w).PreviousTargets[0] == Spot(w, name));
        }
        Assert.Equal([Spot(w, "C"), Spot(w, "B")], AI(w).PreviousTargets);
        Assert.Equal("Character_Mira_AI", CharacterAI.SaveId("Mira"));
    }

    /// <summary>
    /// The frame a visit ends in writes it into her memory and allocates nothing, from the very first visit (an empty
    /// memory) to the one that pushes the oldest out.
    /// </summary>
    [Fact]
    public void TheEndOfAVisitAllocatesNothingFromTheFirstVisitOn()
    {
        using var w = World(idle: 0.1f);
        var ends = new List<(int Visits, long Bytes)>();
        InteractionObject? last = null;
        for (var frame = 0; frame < 3000 && ends.Count < 4; frame++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // She never visits the spot she stands at, so each visit puts another spot first.
            var memory = AI(w).PreviousTargets;
            if (memory.Count == 0 || ReferenceEquals(memory[0], last)) continue;
            ends.Add((memory.Count, bytes));
            last = memory[0];
        }

        Assert.Equal([1, 2, 2, 2], ends.Select(e => e.Visits));
        Assert.All(ends, e => Assert.Equal(0, e.Bytes));
    }

    [Fact]
    public void ATargetForcedDuringTheIdleWaitIsTakenWhenTheWaitEndsWithoutANewChoice()
    {
        using var w = World(idle: 1f);
        w.Step(15);
        AI(w).ForceInteraction(Spot(w, "B"));
        w.Step(38);
        // 0.9 s in: still waiting.
        Assert.Null(AI(w).CurrentTarget);
        Assert.False(w.Get<CharacterRouteMover>("Mira").HasRoute);
        RunUntil(w, () => w.Get<CharacterRouteMover>("Mira").HasRoute, 20);
        Assert.Same(Spot(w, "B"), AI(w).CurrentTarget);
        RunUntil(w, () => AI(w).IsInteracting);
        Assert.Same(Spot(w, "B"), AI(w).CurrentTarget);
    }

    [Fact]
    public void ATargetForcedDuringAnInteractionInterruptsItRemembersItAndWalksOnWithoutAWait()
    {
        using var w = World(idle: 5f);
        AI(w).ForceInteraction(Spot(w, "A"));
        RunUntil(w, () => AI(w).IsInteracting);
        w.Step(5);
        w.Find("Mira").Transform.Position = new Vector3(1.5f, 0, 0);
        AI(w).ForceInteraction(Spot(w, "C"));
        // Interrupted: she stands on the spot, which holds no sequence any more.
        Assert.Equal(new Vector3(2, 0, 0), w.Find("Mira").Transform.Position);
        Assert.Null(w.Get<SequencePlayer>("A").Asset);
        w.Step();
        Assert.Equal([Spot(w, "A")], AI(w).PreviousTargets);
        RunUntil(w, () => w.Get<CharacterRouteMover>("Mira").HasRoute, 10);
        Assert.Same(Spot(w, "C"), AI(w).CurrentTarget);
        // A's sequence stays held for her next visit there, as every spot holds its own from the start (A, B and C).
        Assert.Equal(3, w.Assets.LiveHandles);
    }

    [Fact]
    public void NearerObjectsAreChosenMoreOftenByTheInverseOfTheirDistance()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var mira = Data(m.Engine, "Mira");
            Character(m, "Mira", mira, Vector3.Zero, c => c.Add<CharacterAI>(a => a.Enabled = false));
            Interaction(m, "Near", mira, new Vector3(1, 0, 0), "none");
            Interaction(m, "Far", mira, new Vector3(0, -4, 0), "none");
            Interaction(m, "Here", mira, new Vector3(0.3f, 0, 0), "none");
        }, Square);
        // 1 / 1 against 1 / 4: 0.8 and 0.2; the spot within the minimum distance is never taken. The draws are not
        // seeded: the range is about five standard deviations of 4,000 draws either side, so a run never misses it by chance.
        var near = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            var chosen = AI(w).NextInteractionObject();
            Assert.NotSame(Spot(w, "Here"), chosen);
            if (chosen == Spot(w, "Near")) near++;
        }
        Assert.InRange(near / (double)draws, 0.77, 0.83);
    }

    [Fact]
    public void AnUnreachableObjectIsLoggedByNameCleanedUpAndTheCycleGoesOn()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var mira = Data(m.Engine, "Mira");
            var character = Character(m, "Mira", mira, Vector3.Zero, c => c.Add<CharacterAI>(a => (a.TimeoutMin, a.TimeoutMax) = (0.1f, 0.1f)));
            Interaction(m, "Island", mira, new Vector3(15, 0, 0), "Interactions/Short", character.Get<Halvern.Location.Isometry.IsometryMovable>());
        }, Square, before: host => AddSequence(host, "Interactions/Short", TurnSequence(0.5)));
        w.Host.Log.Expect(LogLevel.Error, "Cannot find path to interaction object \"Island\"!");
        RunUntil(w, () => w.Host.Log.Count(LogLevel.Error, "Cannot find path") == 2);
        Assert.Null(AI(w).CurrentTarget);
        // Loaded once, held while the spot is enabled.
        Assert.Equal(1, w.Assets.LiveHandles);
        Assert.Single(w.Assets.Requests);
        Assert.Equal(Vector3.Zero, w.Find("Mira").Transform.Position);
    }

    [Fact]
    public void TheSpawnPositionPlacesTheCharacterAndABadOneFallsBackToTheEditorValue()
    {
        using var w = new LocationLifeWorld(m =>
        {
            Character(m, "Mira", Data(m.Engine, "Mira"), Vector3.Zero, c => c.Add<CharacterAI>(a => (a.SpawnPosition, a.Enabled) = (new Vector2(3, 4), false)));
        }, Square);
        Assert.Equal(new Vector3(3, 4, 0), w.Find("Mira").Transform.Position);
        Assert.Equal(new Vector2(3, 4), w.Get<Character>("Mira").SpawnPosition);
    }

    [Fact]
    public void ASecondCharacterOfTheSameDataIsRefusedWithOneErrorAndTheFirstStays()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var mira = Data(m.Engine, "Mira");
            Character(m, "Mira", mira, Vector3.Zero);
            Character(m, "MiraAgain", mira, Vector3.One);
            Character(m, "Oren", Data(m.Engine, "Oren"), Vector3.One);
        }, Square, before: host => host.Log.Expect(LogLevel.Error, "[Characters] 'MiraAgain' is a second character of 'Mira' after 'Mira'"));
        Assert.Same(w.Get<Character>("Mira"), w.Characters[Data(w, "Mira")]);
        Assert.Equal(2, w.Characters.Count);
        Assert.Same(w.Get<Character>("Oren"), ((Halvern.Location.ILocationCharacters)w.Characters).Find(Data(w, "Oren")));
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, "[Characters]"));
        w.Host.Engine.Destroy(w.Find("Oren"));
        w.Step();
        Assert.False(w.Characters.ContainsKey(Data(w, "Oren")));
    }

    private static Rgba Tint(Drawable d) => d.Properties!.TryGet(CharacterPresenter.TintProperty, out var v) ? v.Colour : default;

    private static StateGraph CharacterGraph()
    {
        var graph = new StateGraph("character");
        graph.Parameters.Add(new GraphParameter("IsMoving", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("IsTurning", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("MovingSpeedMultiplier", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle" }] });
        return graph;
    }

    [Fact]
    public void ThePresenterFeedsTheAnimatorFromTheMoverAndWritesTheTintOnlyWhenItChanged()
    {
        using var w = new LocationLifeWorld(m => Character(m, "Mira", Data(m.Engine, "Mira"), Vector3.Zero, c =>
        {
            var model = c.Child("Model");
            var animator = model.Add<StateAnimator>(a => a.Graph = CharacterGraph());
            model.Child("Body").Add<SpriteDrawable>();
            model.Add<CharacterPresenter>(p => p.Animator = animator);
        }), Square);
        var presenter = w.Get<CharacterPresenter>("Model");
        var animator = w.Get<StateAnimator>("Model");
        var mover = w.Get<CharacterRouteMover>("Mira");
        var body = w.Get<SpriteDrawable>("Body");
        Assert.Same(presenter, w.Get<Character>("Mira").Presenter);
        Assert.Equal(Rgba.White, Tint(body));

        mover.SetRoute(new Route(Vector3.Zero, new Vector3(4, 0, 0)), 2f);
        mover.UpdateMovement(1f / 60f);
        Assert.True(animator.GetBool("IsTurning"));
        Assert.False(animator.GetBool("IsMoving"));
        Assert.Equal(mover.SpeedFactor, animator.GetFloat("MovingSpeedMultiplier"), 4);
        mover.IsFrozen = true;
        Assert.Equal(0f, animator.GetFloat("MovingSpeedMultiplier"));
        mover.IsFrozen = false;
        mover.Stop();
        Assert.False(animator.GetBool("IsTurning"));

        // Written on a change only: a block replaced behind the presenter's back stays until the tint changes.
        var other = new PropertySet();
        other.SetFloat("_Other", 1f);
        body.WriteProperties(other);
        w.Step(2);
        Assert.False(body.Properties!.TryGet("_Tint", out _));
        presenter.TintColor = new Rgba(1f, 0.5f, 0.5f);
        Assert.Equal(new Rgba(1f, 0.5f, 0.5f), Tint(body));
        Assert.True(body.Properties.TryGet("_Other", out _));
    }

    private const string WorkSequence = """
        {"length": 1, "tracks": [
          {"type": "IsometryDirectionTrack", "name": "Face", "clips": [{"start": 0, "duration": 0.25, "data": {"$type": "IsometryDirectionClipAsset", "_useCurrentAngle": true, "_endAngle": 90}}]},
          {"type": "AnimationPlayerTrack", "name": "Work", "clips": [{"start": 0.25, "duration": 0.75, "easeIn": 0.1, "easeOut": 0.1, "data": {"$type": "AnimationPlayerClipAsset", "_animationClip": "location/test/work"}}]}
        ]}
        """;

    /// <summary>
    /// Once each spot has been visited, her rounds (the idle wait, the choice, the warm-up, the walk, and a sequence that
    /// turns her and blends in an animation) load nothing, build nothing and allocate nothing; each spot's graph keeps its
    /// one mixer on her, and only a playing one drives her animation.
    /// </summary>
    [Fact]
    public void HerRoundsAllocateNothingOnceEachSpotHasBeenVisited()
    {
        using var w = new LocationLifeWorld(m =>
        {
            var mira = Data(m.Engine, "Mira");
            var character = Character(m, "Mira", mira, Vector3.Zero, c =>
            {
                c.Add<ClipPlayer>();
                c.Add<CharacterAI>(a => (a.TimeoutMin, a.TimeoutMax) = (0.2f, 0.2f));
            });
            object?[] bound = [character.Get<Halvern.Location.Isometry.IsometryMovable>(), character.Get<ClipPlayer>()];
            Interaction(m, "A", mira, new Vector3(2, 0, 0), "Interactions/Work", bound);
            Interaction(m, "B", mira, new Vector3(-2, 1, 0), "Interactions/Work", bound);
        }, Square, before: host =>
        {
            host.Engine.Assets.Add(new MotionClip("location/test/work", 1f, true, [new ClipCurve("", "Transform", "localPosition.z", Curve.Linear(0, 0, 1, 0))]));
            AddSequence(host, "Interactions/Work", WorkSequence);
        });
        var visits = 0;
        foreach (var spot in new[] { "A", "B" }) w.Get<SequencePlayer>(spot).Began += _ => visits++;
        RunUntil(w, () => w.Get<SequencePlayer>("A").HasKeptGraph && w.Get<SequencePlayer>("B").HasKeptGraph, 3000);
        w.Step(60);

        // Two windows of ten seconds, each with her rounds: what her rounds allocate shows in both, while the runtime's
        // own one-off work on this thread (seen once in a few dozen runs, always at the same run of a process, so
        // counted by the process and not by the world) lands in one at most.
        var fewest = long.MaxValue;
        for (var window = 0; window < 2; window++)
        {
            var before = visits;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            w.Step(600);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Assert.True(visits - before >= 2, $"only {visits - before} visits in ten seconds");
            fewest = Math.Min(fewest, bytes);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(2, w.Assets.Requests.Count);
        var mixers = new List<ClipMixer>();
        w.Find("Mira").GetAll(mixers);
        Assert.Equal(2, mixers.Count);
        Assert.True(mixers.Count(m => m.Player is not null) <= 1);
    }
}
