/*
 * Checks the analytics events that clips on a tutorial event track send as a cut-scene plays.
 * Events writes the track, each test plays it to the end, and the sent list is compared in order.
 */
using Halvern.Engine.Logging;
using Halvern.Tutorials;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

public class TutorialEventClipBehaviourTests
{
    /// <summary>
    /// Clip i starts at i * 0.5 s and lasts 0.25 s, so three clips start at 0, 0.5 and 1 s and do
    /// not overlap. An empty step name leaves the "_step" field out altogether.
    /// </summary>
    private static string Events(params string[] steps) => Sequence(2, "{\"type\": \"TutorialEventTrack\", \"name\": \"Events\", \"clips\": [" +
        string.Join(", ", steps.Select((s, i) => Clip(i * 0.5, 0.25, "TutorialEventClipAsset", s.Length > 0 ? "\"_step\": \"" + s + "\"" : ""))) + "]}");

    [Fact]
    public void EachClipSendsItsStepsEventNamedByTheStepIdWithTheIndexAsStep()
    {
        using var world = TutorialWorld.Create();
        world.Play(Events("tutorials/steps/FirstSwap", "tutorials/steps/FirstBooster", "tutorials/steps/FirstSwap"));
        world.RunToEnd();
        // FirstSwap is used twice and has to be sent twice, so repeats are not merged.
        Assert.Equal(
            [(TutorialStep.DefaultId, 1), ("ce_tutorial_step_booster", 3), (TutorialStep.DefaultId, 1)],
            world.Analytics.Sent.Cast<TutorialEvent>().Select(e => (e.EventName, (int)Assert.Single(e.Parameters, p => p.Key == "step").Value)));
        Assert.All(world.Analytics.Sent.Cast<TutorialEvent>(), e => Assert.Single(e.Parameters));
    }

    [Fact]
    public void AClipWithoutAStepIsLoggedAndSendsNothing()
    {
        using var world = TutorialWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "Tutorial step is not specified in TutorialEventClipAsset at 0 s on track 'Events'");
        world.Play(Events(""));
        world.RunToEnd();
        Assert.Empty(world.Analytics.Sent);
    }
}
