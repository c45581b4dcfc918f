/*
 * Checks the components that follow a flight: launchers, scaling, shadows, sorting and colours.
 * Flight puts scripted modules behind the controllers of a sequence, so a test decides progress
 * itself by calling Advance on a module instead of stepping time. A module's progress reaches the
 * sequence as a share of the whole flight, and the components on the same object react to that.
 * Each component is added before Move so that it hears the start, and modules are advanced in step
 * order.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.presentation.motion;

public class MovementVisualizationTests
{
    /// <summary>A flight of <paramref name="steps"/> scripted steps on a new object, with its modules.</summary>
    private static (MovementSequence Sequence, ScriptedMovementModule[] Steps) Flight(HeadlessHost host, int steps)
    {
        var obj = host.Engine.CreateObject("Flyer");
        var modules = new ScriptedMovementModule[steps];
        var controllers = new MovementController[steps];
        for (var i = 0; i < steps; i++)
        {
            modules[i] = obj.Add<ScriptedMovementModule>();
            // A local for each pass, so the lambda holds this step's module and does not depend on
            // the loop variable.
            var module = modules[i];
            controllers[i] = obj.Add<LinearMovementController>(c => c.ModuleComponent = module);
        }
        var sequence = obj.Add<MovementSequence>(s => s.Controllers = controllers);
        return (sequence, modules);
    }

    /// <summary>
    /// Records each target instead of playing anything, so the list shows how often the launcher
    /// fired and in which order.
    /// </summary>
    private sealed class CountingLauncher : MovementSequenceCompletionRatioLauncher<string>
    {
        public List<string> Launched { get; } = new();

        protected override void Launch(string target) => Launched.Add(target);
    }

    private sealed class FixedSortingProvider : Component, ISortingOptionsProvider
    {
        /// <summary>
        /// There is no setter, so the switcher can only change the values inside this one object,
        /// which is also where the test reads them back.
        /// </summary>
        public SortingOptions SortingOptions { get; } = new(0, 0);
    }

    [Fact]
    public void ALauncherAtHalfOfATwoStepFlightFiresOnceAtTheEndOfTheFirstStep()
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 2);
        var launcher = sequence.Owner.Add<CountingLauncher>(l =>
        {
            l.PlayTime = 0.5f;
            l.Targets = ["a", "b"];
        });
        sequence.Move(new Vector3(0, 5, 0), false, false);
        // 0.9 of the first of two steps is 0.45 of the flight, just short of the play time;
        // completing the step gives exactly 0.5, which already counts as reached.
        steps[0].Advance(0.9f);
        Assert.Empty(launcher.Launched);
        steps[0].Advance(1f);
        Assert.Equal(["a", "b"], launcher.Launched);
        steps[1].Advance(0.5f);
        steps[1].Advance(1f);
        // The second step reports 0.75 and 1, both past the play time, yet the count stays at one
        // launch for each of the two targets.
        Assert.Equal(2, launcher.Launched.Count);
    }

    [Fact]
    public void AFlightStoppedBeforeThePlayTimeNeverFiresAndTheNextStartReArms()
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 2);
        var launcher = sequence.Owner.Add<CountingLauncher>(l =>
        {
            l.PlayTime = 0.5f;
            l.Targets = ["a"];
        });
        sequence.Move(new Vector3(0, 5, 0), false, false);
        // 0.8 of the first step is 0.4 of the flight, so the launcher is still waiting when the
        // flight is stopped.
        steps[0].Advance(0.8f);
        sequence.Stop();
        steps[0].Advance(1f);                     // a stopped flight hears nothing more
        Assert.Empty(launcher.Launched);

        // The second start must arm the launcher again, and completing the first step then reaches
        // 0.5 and fires it.
        sequence.Move(new Vector3(0, 5, 0), false, false);
        steps[0].Advance(1f);
        Assert.Equal(["a"], launcher.Launched);
        Assert.True(launcher.HasLaunched);
    }

    /// <summary>
    /// With the top at 0.25, progress 0 to 0.25 is stretched over the first half of the change and
    /// 0.25 to 1 over the second. 0.625 lies midway between 0.25 and 1 and so becomes 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]       // no modifier: the start applies ratio 0
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(true, 0.25f, 0.5f)]   // the top at 0.25 maps onto the middle of the change
    [InlineData(true, 0.625f, 0.75f)]
    public void TheFlightModifierMapsTheTopOfTheFlightOntoTheMiddle(bool withModifier, float progress, float expectedScale)
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 1);
        var target = host.Engine.CreateObject("Target").Transform;
        var modifier = withModifier ? sequence.Owner.Add<FlightVisualizationProgressModifier>(m => m.PrecisionFactor = 8) : null;
        sequence.Owner.Add<MovementSequenceScaler>(s =>
        {
            s.StartLocalScale = Vector3.Zero;
            s.Targets = [target];
            s.ProgressModifier = modifier;
        });
        sequence.Move(new Vector3(0, 5, 0), false, false);
        Assert.Equal(Vector3.Zero, target.LocalScale);            // the start's update, through the modifier at 0
        // The row with progress 0 skips this, so it checks only what Move itself applied.
        if (progress > 0f) steps[0].Advance(progress);
        // The target grows from zero to the scale of 1 it was created with, so its x scale equals
        // the mapped progress.
        Assert.Equal(expectedScale, target.LocalScale.X, 4);
    }

    /// <summary>
    /// The flight runs along y = 0, so the line's height is 0 at x = 5. Without the limit the
    /// shadow takes the lower of line and object: -2 for an object at -2, 0 for one at 3. With the
    /// limit it hangs no more than 1 below the object: 3 gives 2, while 0.5 would allow -0.5 and so
    /// stays on the line at 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, false, -2f)]     // under the straight line: the shadow stays at the object's height
    [InlineData(3f, false, 0f)]       // above it: the shadow lies on the line
    [InlineData(3f, true, 2f)]        // … but at most the limit below the object
    [InlineData(0.5f, true, 0f)]
    public void TheShadowLiesOnTheGroundLineNeverAboveTheObject(float objectY, bool useLimit, float expectedY)
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 1);
        var shadow = host.Engine.CreateObject("Shadow").Transform;
        sequence.Owner.Add<ShadowSequenceVisualization>(s =>
        {
            s.Targets = [shadow];
            // Only the switch is set; the expected 2 under an object at 3 rests on the component's
            // default limit being 1.
            s.UseLimit = useLimit;
        });
        sequence.Move(new Vector3(10, 0, 0), false, false);
        steps[0].Advance(0.5f, new Vector3(5, objectY, 0));
        Assert.Equal(new Vector3(5, expectedY, 0), shadow.Position);
    }

    [Fact]
    public void TheSortingSwitcherMovesTheFirstProviderBelowItsTargetAndLeavesATargetWithoutOne()
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 1);
        var plain = host.Engine.CreateObject("Plain");
        // A drawable with its own sort order but no provider: the switcher must pass it over and
        // still go on to the next target.
        plain.Child("Child").Add<Halvern.Engine.Drawing.ShapeDrawable>(d => d.SortOrder = 7);
        var sorted = host.Engine.CreateObject("Sorted");
        // The provider sits on a child, so the switcher has to search below the target and not
        // only on it.
        var provider = sorted.Child("View").Add<FixedSortingProvider>();
        sequence.Owner.Add<MovementSequenceSortingSwitcher>(s =>
        {
            s.Targets = [plain, sorted];
            s.Layer = 3;
            s.Order = 40;
        });
        sequence.Move(new Vector3(0, 5, 0), false, false);
        steps[0].Advance(1f);
        Assert.Equal((3, 40), (provider.SortingOptions.SortingLayerId, provider.SortingOptions.SortingOrder));
        Assert.Equal(7, plain.Transform.Children[0].Owner.Get<Halvern.Engine.Drawing.ShapeDrawable>()!.SortOrder);
    }

    [Fact]
    public void TheGraphicColourTweenerGivesBackItsFirstColoursWhenEnabledAgain()
    {
        using var host = HeadlessHost.Create();
        var (sequence, steps) = Flight(host, 1);
        // Red lies on neither end of the white-to-blue gradient, so getting it back cannot be
        // mistaken for a gradient colour.
        var red = new Rgba(1, 0, 0);
        var image = host.Engine.CreateObject("Canvas").UiChild("Icon").Add<UiImage>(i => i.Colour = red);
        var tweener = sequence.Owner.Add<MovementSequenceGraphicColorTweener>(t =>
        {
            t.Targets = [image];
            t.Gradient = Gradient.Between(Rgba.White, new Rgba(0, 0, 1));
        });
        sequence.Move(new Vector3(0, 5, 0), false, false);
        steps[0].Advance(1f);
        Assert.Equal(new Rgba(0, 0, 1), image.Colour);

        // Switching off and on again must restore the colour the image had before the flight, not
        // the blue the flight left on it.
        tweener.Enabled = false;
        tweener.Enabled = true;
        Assert.Equal(red, image.Colour);
    }
}
