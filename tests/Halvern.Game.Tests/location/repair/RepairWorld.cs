/*
 * Builds a small world in which the repair system can be tested with a hand-moved clock, fake
 * assets and short animations. Create boots the core scene, loads the "Repairs" scene with the
 * system, spots and lock quest, then registers the mirrors and refreshes the lock. Tests then
 * drive it with Step and ReturnAfter and read the system, the spots and Plays. The animation
 * player knows only its engine, so it finds its world through a static table and logs there.
 * Disposing the world disposes its host.
 */
using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Game.Tests.loading;
using Halvern.Game.Tests.story;
using Halvern.Location;
using Halvern.Location.Repair;
using Halvern.Quests;
using Halvern.Story;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.location.repair;

/// <summary>
/// The product's core scene alone (its time system drops the time snapshot every frame) and a scene "Repairs" under it
/// with the location's save group and a repair system bound as the location binds them (intervals 1 h, 2 h, 4 h unless set; caps 3 trash + 2 broken), a tutorial
/// trash "Tutorial" under its mirror id, the given trash and broken spots, and a lock quest under the lock id (without
/// goals, so completed); in that scene an asset manager and a mirror registry replace the product's. The templates load a frame late through the engine's store; the cleaning template carries a
/// player whose plays last <see cref="FramedAnimationPlayer.Frames"/> frames and are logged in <see cref="Plays"/>.
/// </summary>
internal sealed class RepairWorld : IDisposable
{
    public const string TrashTemplate = "Repair/Trash";
    public const string CleaningTemplate = "Repair/Cleaning";
    public const string BareCleaningTemplate = "Repair/BareCleaning";
    public const string TutorialMirror = "repair/tutorial";
    public const string LockMirror = "repair/lock";
    /// <summary>
    /// A fixed UTC moment, so tests can compare exit times exactly, such as Start plus 10 hours.
    /// </summary>
    public static readonly DateTime Start = new(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Keyed by engine, so worlds alive at the same time keep separate logs; the weak keys let an
    /// engine be collected without removing its entry.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Halvern.Engine.Engine, RepairWorld> Worlds = new();

    public static RepairWorld? Of(Halvern.Engine.Engine engine) => Worlds.TryGetValue(engine, out var world) ? world : null;

    public static readonly string Path = CoreChild.PathOf("Repairs");

    private RepairWorld(HeadlessHost host, ManualClock clock)
    {
        Worlds.Add(host.Engine, this);
        Host = host;
        Clock = clock;
        Assets = new FakeAssetManager(host.Engine);
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public FakeAssetManager Assets { get; }

    public FakeMirrorObjectsRegistrator Mirrors { get; } = new();

    /// <summary>
    /// Tests may add their own entries between the plays, to check where an event falls in the
    /// sequence.
    /// </summary>
    public List<string> Plays { get; } = [];

    public RepairSystem System { get; private set; } = null!;

    /// <summary>
    /// Stays null when Create is called with tutorial: false, despite its type; All filters it out
    /// for that reason.
    /// </summary>
    public TrashObject Tutorial { get; private set; } = null!;

    public List<TrashObject> Trash { get; } = [];

    public List<BreakableObject> Broken { get; } = [];

    public Quest? LockQuest { get; private set; }

    public Scene Scene { get; private set; } = null!;

    public static RepairWorld Create(int trash = 3, int broken = 2, Action<RepairSystem>? system = null, Action<BaseRepairObject>? spot = null,
        bool tutorial = true, bool lockQuest = true, bool lockCompleted = true)
    {
        var clock = new ManualClock(Start);
        // Declared before the options because their lambdas capture it; the `after` callback
        // assigns it during the boot, and the replacements read it only when they are resolved.
        RepairWorld? w = null;
        var options = CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Clock = clock }, after: host =>
        {
            w = new RepairWorld(host, clock);
            host.Engine.Templates.Register(TrashTemplate, t => t.Root.Child("Pile"));
            host.Engine.Templates.Register(CleaningTemplate, t => t.Root.Child("Broom").Add<FramedAnimationPlayer>());
            host.Engine.Templates.Register(BareCleaningTemplate, t => t.Root.Child("Broom"));
        })
            .Replace<IAssetManager>(_ => w!.Assets, Path)
            .Replace<IMirrorObjectsRegistrator>(_ => w!.Mirrors, Path)
            .Install(Path, c =>
            {
                LocationInstaller.BindSaveGroup(c, CoreChild.Find<Brookvane.Saves.SaveGroup>(c));
                LocationInstaller.BindRepair(c);
            });
        GameBoot.Boot(options);
        w!.Scene = CoreChild.Load(w.Host, "Repairs", m =>
        {
            m.Child("Saves").Add<Brookvane.Saves.SaveGroup>(g => g.Group = Brookvane.Saves.SaveManager.Group.Location);
            w.System = m.Child("RepairSystem").Add<RepairSystem>(s =>
            {
                s.MaxTrashCount = 3;
                s.MaxBrokenDecorationCount = 2;
                // The intervals add up and the last one repeats: 1, 3, 7, 11, 15 hours and so on.
                // 10 hours away pass three of these marks, 20 hours pass five, which is also the
                // cap of 3 + 2.
                s.AppearTickes = [new TimeTicks(TimeSpan.FromHours(1).Ticks), new TimeTicks(TimeSpan.FromHours(2).Ticks), new TimeTicks(TimeSpan.FromHours(4).Ticks)];
                s.Range = new Halvern.Engine.Maths.Int2(5, 11);
                s.TrashTutorialMirrorId = TutorialMirror;
                s.QuestLockMirrorId = LockMirror;
                // Runs after the defaults, so a test can override any of them.
                system?.Invoke(s);
            });
            var root = m.Child("Spots");
            if (tutorial) w.Tutorial = Spot<TrashObject>(root, "Tutorial", spot);
            // The object's name goes into its id, as in "Repairs_Broken0", so the index keeps the
            // ids unique.
            for (var i = 0; i < trash; i++) w.Trash.Add(Spot<TrashObject>(root, "Trash" + i, spot));
            for (var i = 0; i < broken; i++) w.Broken.Add(Spot<BreakableObject>(root, "Broken" + i, spot));
            // Returns from the scene callback, not from Create, so anything added below it is
            // skipped when there is no lock quest.
            if (!lockQuest) return;
            var quest = m.Child("LockQuest");
            w.LockQuest = quest.Add<Quest>();
            if (!lockCompleted) quest.Child("Goal").Add<ConditionalGoal>();
        });
        if (tutorial) w.Register(TutorialMirror, w.Tutorial);
        if (w.LockQuest is { } q) w.Register(LockMirror, q);
        // The mirrors are registered only after the scene has loaded, so the lock has to be read
        // again here for IsLocked to follow the quest.
        w.System.RefreshLock();
        return w;
    }

    private static T Spot<T>(SceneObject root, string name, Action<BaseRepairObject>? setUp) where T : BaseRepairObject, new()
    {
        var obj = root.Child(name);
        return obj.Add<T>(o =>
        {
            o.TrashPrefab = new BundledGameObjectRef(TrashTemplate);
            o.CleaningAnimation = new BundledGameObjectRef(CleaningTemplate);
            setUp?.Invoke(o);
        });
    }

    /// <summary>
    /// Puts the mirror on the target's own object and hands it to the fake registry, under which
    /// the system looks up the id; the target must already exist.
    /// </summary>
    public void Register(string id, Component target)
    {
        var mirror = target.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (id, target, MirrorObject.MirrorFlow.Instance));
        Mirrors.Register(mirror);
    }

    public IEnumerable<BaseRepairObject> All => new BaseRepairObject[] { Tutorial }.Where(o => o is not null).Concat(Trash).Concat(Broken);

    public int ActiveCount => All.Count(o => o.IsActive);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(1 / 60.0);
    }

    /// <summary>Starts the system, lets <paramref name="away"/> pass and starts it again, then lets the trash load.</summary>
    public void ReturnAfter(TimeSpan away)
    {
        // In a new world this first start only writes the exit time, from which the second start
        // measures the absence. The step between them lets the time system drop its snapshot, or
        // the second start would still see the old time. The last two frames let the late
        // templates arrive.
        System.ActiveSystem();
        Clock.Advance(away);
        Step();
        System.ActiveSystem();
        Step(2);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A show/hide/idle player whose every play lasts <see cref="Frames"/> frames; logs "Type" in its world at each start.</summary>
internal sealed class FramedAnimationPlayer : BaseBehaviour, ISimpleAnimationPlayer
{
    public int Frames = 2;
    private int _left;

    public bool IsPlaying { get; private set; }

    public SimpleAnimationType PlayingAnimationType { get; private set; }

    public event Action<SimpleAnimationType>? AnimationStarted;

    public event Action<SimpleAnimationType>? AnimationStopped;

    public event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

    /// <summary>
    /// Raised once per completed play, with progress 1, and not on the frames before.
    /// </summary>
    public event Action<SimpleAnimationType, float>? AnimationUpdated;

    /// <summary>
    /// Sets the state before raising the event, so handlers see a playing player. A call during a
    /// play restarts the countdown, and the result is true in each case.
    /// </summary>
    public bool Play(SimpleAnimationType type)
    {
        PlayingAnimationType = type;
        IsPlaying = true;
        _left = Frames;
        RepairWorld.Of(Engine)?.Plays.Add(type.ToString());
        AnimationStarted?.Invoke(type);
        return true;
    }

    /// <summary>
    /// As an iterator it starts the play at the first MoveNext, not when it is called; it ends on
    /// Stop as well as at the natural end.
    /// </summary>
    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        Play(type);
        while (IsPlaying) yield return null;
    }

    /// <summary>
    /// Raises AnimationStopped but not AnimationFinished, which tells an interrupted play from a
    /// completed one; does nothing while idle.
    /// </summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        AnimationStopped?.Invoke(PlayingAnimationType);
    }

    /// <summary>
    /// Ends the play on the next frame, through OnFrame and with its usual events, rather than at
    /// once.
    /// </summary>
    public void Skip() => _left = 0;

    protected override void OnFrame(float dt)
    {
        // With Frames at 2 the first frame counts down to 1 and returns, and the second reaches 0
        // and ends the play. While idle the counter is not touched.
        if (!IsPlaying || --_left > 0) return;
        IsPlaying = false;
        AnimationUpdated?.Invoke(PlayingAnimationType, 1f);
        AnimationStopped?.Invoke(PlayingAnimationType);
        AnimationFinished?.Invoke(this, PlayingAnimationType);
    }
}
