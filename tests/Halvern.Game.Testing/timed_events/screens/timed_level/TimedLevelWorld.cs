/*
 * Boots the game into a timed level and gives tests handles on its match container, scenario,
 * clock and popups. Open prepares the save folder, creates the economy world with a level
 * argument, and returns once the round clock has time left. A test then drives the level by
 * stepping the host, either running the clock down to failure or marking the goals reached.
 * Disposing this object disposes the economy world it wraps.
 */
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Popups;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>
/// The shipped game booted headless straight into a shipped timed-event level, with the real popups and effects, the
/// skin rotation set to the wanted skin in the save folder first (0 balloon, 1 hold, 2 board, 3 lifebuoy).
/// </summary>
internal sealed class TimedLevelWorld : IDisposable
{
    public const double Dt = 1 / 30.0;
    public const int Balloon = 0;
    public const int Hold = 1;
    public const int Board = 2;
    public const int Lifebuoy = 3;

    private TimedLevelWorld(EconomyWorld world)
    {
        World = world;
        // The match scene must be loaded by now, since its container and scenario are read from
        // the scene's roots here and First throws when no root has them.
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        Match = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        // The search includes switched-off objects, so the scenario is found even while its object
        // is inactive.
        Scenario = scene.Roots.Select(r => r.FindBelow<ScenarioBase>(includeOff: true)).First(s => s is not null)!;
        Popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
    }

    public EconomyWorld World { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public DependencyContainer Match { get; }

    public ScenarioBase Scenario { get; }

    public PopupSystem Popups { get; }

    public ILevelCompletionRule Rule => Match.Resolve<ILevelCompletionRule>();

    public RoundTimeRequirement.Instance Time => Scenario.RoundTime!;

    public LevelCompletionState State => Rule.State;

    public FieldStabilizationSystem Stabilization => Match.Resolve<FieldStabilizationSystem>();

    public SceneReference TimeIsOverScene { get; } = new(TimedLevelPopupScenes.TimeIsOverPath);

    /// <summary>
    /// Null while no such popup exists, so callers can poll it with a pattern.
    /// </summary>
    public TimeIsOverPopup? TimeIsOver => Popups.GetPopup(TimeIsOverScene) as TimeIsOverPopup;

    public static TimedLevelWorld Open(string data, int skin, string level = "match/levels/event-timed-01")
    {
        Directory.CreateDirectory(data);
        if (skin != 0)
        {
            // Written before the world is created so that the boot finds it. The list maps each
            // index to itself, so skin 2 becomes currentIndex 2 and selects entry 2; skin 0 writes
            // no save.
            File.WriteAllText(Path.Combine(data, "global.json"),
                "{\"" + IndexListController.SaveId + "\":{\"indexList\":[0,1,2,3],\"currentIndex\":" + skin + "}}");
        }

        var world = EconomyWorld.Create(data, realEffects: true, realPopups: true, arguments: ["-level=" + level]);
        // These frames come before the constructor, which looks the match scene up.
        world.Host.Step(10, Dt);
        var opened = new TimedLevelWorld(world);
        opened.Host.RunUntil(() => opened.Time.TimeLeft > 0, 600, Dt);
        return opened;
    }

    public NotifyChannel Channel(string name) => Host.Engine.Assets.Load<NotifyChannel>("events/timed_level/" + name)!;

    public NotifyChannel ItemChannel => Host.Engine.Assets.Load<NotifyChannel>(Halvern.Modules.Match.UI.Activation.ActivationTemplates.UsedChannelId)!;

    /// <summary>Steps until the passed seconds reach <paramref name="passed"/>.</summary>
    public void RunUntilPassed(int passed) => Host.RunUntil(() => Time.PassedTime >= passed, 60 * 200, Dt);

    /// <summary>Runs the time out: the rule is Failing and the time-is-over popup is up.</summary>
    public TimeIsOverPopup RunOutOfTime()
    {
        // Waits for the rule first and the popup second, because the state can be Failing before
        // the popup is shown. The first limit is 12000 steps of 1/30 s, or 400 s of game time.
        Host.RunUntil(() => State == LevelCompletionState.Failing, 60 * 200, Dt);
        Host.RunUntil(() => TimeIsOver is { IsShown: true }, 600, Dt);
        return TimeIsOver!;
    }

    /// <summary>Every goal of the level reached, as the last matching move would.</summary>
    public void ReachTheGoals()
    {
        // Sets the goals directly without playing a move; the cast is needed to reach the Goals
        // list.
        foreach (var goal in ((RequirementSystem)Match.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals) goal.SetReached();
    }

    public void Dispose() => World.Dispose();
}
