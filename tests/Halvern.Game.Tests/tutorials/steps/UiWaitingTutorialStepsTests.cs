/*
 * Plays tutorial clips that wait for a button click, a toggle change or a gesture, and checks when
 * the step completes, what it holds meanwhile and what it gives back. `Create` builds the scene
 * with the objects the clips refer to, and `PlayTo` plays a timeline with one clip and stops where
 * its step starts. A started step is not yet a waiting one, because a tint may still be fading in,
 * so tests that act on the waited object first run until `IsWaiting`. They then act through the
 * pointer or the condition, read the step, the input lock and the listeners, and run the timeline
 * out.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;
using Halvern.UI;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

/// <summary>A condition the test switches.</summary>
internal sealed class SwitchedCondition : BaseConditionMono
{
    private bool _isReached;

    public override bool IsReached => _isReached;

    public override event Action? IsReachedChanged;

    /// <summary>
    /// Raises the event only on a real change, and stores the value first so that a handler reading
    /// `IsReached` sees the new one. Setting the same value twice is silent.
    /// </summary>
    public void Set(bool reached)
    {
        if (_isReached == reached) return;
        _isReached = reached;
        IsReachedChanged?.Invoke();
    }
}

public class UiWaitingTutorialStepsTests
{
    /// <summary>
    /// The host with an overlay canvas: the buttons "Go" (under a sorting panel) and "Other", the toggle "Switch" (on),
    /// the tints "First" and "Second" (off), a pointer "Pointer" and a condition "Condition"; beside them the tap
    /// sensor "Swipe" (off when <paramref name="gestureOff"/>). Each is mirrored as "ui/&lt;name&gt;".
    /// </summary>
    private static TutorialWorld Create(bool gestureOff = false) => TutorialWorld.Create(hostExtras: main =>
    {
        var canvas = main.UiChild("Ui");
        canvas.Rect!.Fill();
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        TutorialPieces.AddTint(canvas, "First");
        // With "Second" off, "First" is the only active tint, which the tint test relies on for
        // its fallback.
        TutorialPieces.AddTint(canvas, "Second").TurnOn(false);
        var panel = canvas.UiChild("Panel");
        panel.Rect!.Fill();
        var provider = panel.Add<SortingOptionsProvider>(p =>
        {
            // The resting sorting is layer 3, order 4. The highlight test reads it as "3:4" when
            // nothing is lifted and again after the step has let go.
            p.DefaultSortingLayer = 3;
            p.DefaultSortingOrder = 4;
        });
        TutorialPieces.Mirror(panel, "ui/Panel", provider);
        var x = -300f;
        foreach (var name in new[] { "Go", "Other", "Switch" })
        {
            var obj = panel.UiChild(name);
            obj.Rect!.SetSize(new Vector2(200, 200));
            // `x` grows before it is used, so the centres are -100 for "Go", 100 for "Other" and
            // 300 for "Switch". At 200 wide the widgets touch but do not overlap, and a tap on a
            // centre hits just one.
            obj.Rect.LocalPosition = new Vector3(x += 200, -600, 0);
            obj.Add<UiImage>();
            Component widget = name == "Switch" ? obj.Add<UiToggle>(t => t.SetSilently(true)) : obj.Add<UiButton>();
            TutorialPieces.Mirror(obj, "ui/" + name, widget);
        }
        var pointer = canvas.UiChild("Pointer");
        pointer.Add<UiGroup>();
        pointer.Add<Halvern.Engine.Animation.ClipPlayer>();
        var animation = pointer.Add<SimpleAnimation>(a => a.AnimationClips = TutorialPieces.Clips(main.Engine, animated: false));
        TutorialPieces.Mirror(pointer, "ui/Pointer", pointer.Add<TutorialPointerPresenter>(p => p.Animation = animation));
        main.Child("Condition").Add<SwitchedCondition>();
        var swipe = main.Child("Swipe");
        // Three units up, matching the pixel position that the gesture test taps. It has a plain
        // transform rather than a `UiRect`, so `Tap` cannot be used on it.
        swipe.Transform.Position = new Vector3(0, 3, 0);
        swipe.Add<Halvern.Engine.Shapes.HitBox>().Size = Vector2.One;
        TutorialPieces.Mirror(swipe, "ui/Swipe", swipe.Add<TapSensor>());
        // Switched last, once the sensor and its mirror are in place, so the step can find the
        // object by its mirror id even when it starts off.
        swipe.TurnOn(!gestureOff);
    });

    /// <summary>
    /// Looks through the descendants of all roots, switched-off ones included, because tests need
    /// "Second" or a switched-off "Swipe" too. The first match by name wins, and a missing name
    /// throws.
    /// </summary>
    private static SceneObject Host(TutorialWorld world, string name) =>
        world.Host.Engine.Scenes.Find(Halvern.Game.Tests.story.cutscenes.CutsceneWorld.HostPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    /// <summary>
    /// Taps the centre of the object's screen bounds through the pointer, so the press takes the
    /// input path instead of calling the widget directly. Works only for objects whose transform is
    /// a `UiRect`.
    /// </summary>
    private static void Tap(TutorialWorld world, string name) =>
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((UiRect)Host(world, name).Transform).Center);

    /// <summary>Plays one step clip of <paramref name="type"/> from 0.5 s, the tints and the condition named on the director, and runs to its start.</summary>
    private static T PlayTo<T>(TutorialWorld world, string type, string fields) where T : BaseTutorialBehaviour
    {
        // The clip covers 0.5 s to 1.5 s of a 3 s timeline, which leaves time after it for the
        // step to give back what it holds.
        world.Play(Sequence(3, Track("Tutorial", Clip(0.5, 1, type, fields))), (_, director) =>
        {
            // The clip fields refer to tints and the condition by these names, so they are set on
            // the director for each play, whether or not the clip uses them.
            foreach (var name in new[] { "First", "Second", "Condition" }) director.SetNamed(name, Host(world, name));
        });
        world.RunTo(0.5);
        // Takes the first behaviour of type `T` in the graph. The timeline has a single clip, so a
        // base type such as `BaseTutorialBehaviour` is enough to find the step.
        return world.Director!.Graph!.Nodes.Select(n => n.Behaviour).OfType<T>().First();
    }

    /// <summary>
    /// Gives one JSON field without braces, so that callers can append further fields after a
    /// comma.
    /// </summary>
    private static string Waiting(string id) => "\"_waitingObjectIds\": [\"" + id + "\"]";

    [Fact]
    public void AClickOnTheWaitedButtonCompletesTheStepOnce()
    {
        using var world = Create();
        var step = PlayTo<WaitButtonClickBehaviour>(world, "WaitButtonClickClipAsset", Waiting("ui/Go"));
        world.RunUntil(() => step.IsWaiting);
        var button = Host(world, "Go").Get<UiButton>()!;
        // The one listener is the step's own. It must be gone straight after the tap, or a second
        // click could complete the step again.
        Assert.Equal(1, button.Clicked.Count);

        Tap(world, "Go");
        Assert.True(step.IsActionCompleted);
        Assert.Equal(0, button.Clicked.Count);
        // The completed action keeps input locked until the clip lets go, while the cut-scene
        // itself is not paused.
        Assert.True(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.System.PauseCount);
        world.RunToEnd();
        world.AssertNothingHeld();
        Assert.Equal("ABC", world.TapAll());
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void TheToggleStepCompletesOnAChangeToOnOrOnAnyChangeWithoutTheFlag(bool triggeredOnlyOnTrue, bool startsOn, bool completes)
    {
        using var world = Create();
        // Set before the clip plays, so the only change the step can see is the tap. The tap
        // inverts the state: starting on with the flag set, it goes off and the step keeps
        // waiting.
        Host(world, "Switch").Get<UiToggle>()!.SetSilently(startsOn);
        var step = PlayTo<WaitToggleChangedBehaviour>(world, "WaitToggleChangedClipAsset",
            Waiting("ui/Switch") + ", \"_triggeredOnlyOnTrue\": " + (triggeredOnlyOnTrue ? "true" : "false"));
        world.RunUntil(() => step.IsWaiting);
        Tap(world, "Switch");
        Assert.Equal(!startsOn, Host(world, "Switch").Get<UiToggle>()!.On);
        Assert.Equal(completes, step.IsActionCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGestureObjectThatWasOffIsOnForTheStepAndOffAgainOnceItIsLetGoWhileOneThatWasOnStaysOn(bool gestureOff)
    {
        using var world = Create(gestureOff);
        var swipe = Host(world, "Swipe");
        var step = PlayTo<WaitGestureBehaviour>(world, "WaitGestureClipAsset", Waiting("ui/Swipe"));
        // The object is already on at the start of the step, before it waits, since a switched-off
        // sensor could not receive the tap.
        Assert.True(swipe.IsOn);
        world.RunUntil(() => step.IsWaiting);

        // Recognised: the tap sensor reaches Ended, at the top centre of the screen (3 units above its middle).
        world.Host.Pointer.Tap(new Vector2(540, 960 + 3 * 192));
        Assert.True(step.IsActionCompleted);
        // The object goes back to its earlier state on completion, not at the end of the timeline.
        // The later check shows that the end does not switch it again.
        Assert.Equal(!gestureOff, swipe.IsOn);
        world.RunToEnd();
        Assert.Equal(!gestureOff, swipe.IsOn);
        world.AssertNothingHeld();
    }

    [Fact]
    public void ThePointerFollowsTheConditionAndItsReachFreesInput()
    {
        using var world = Create();
        var condition = Host(world, "Condition").Get<SwitchedCondition>()!;
        var step = PlayTo<WaitButtonClickPointerConditionBehaviour>(world, "WaitButtonClickPointerConditionClipAsset",
            Waiting("ui/Go") + ", \"_pointerPresenterMirrorId\": \"ui/Pointer\", \"_condition\": \"Condition\", \"_additionalInputTargetObjectIds\": [\"ui/Other\"], \"_isHighlightEnabled\": true");
        var pointer = step.PointerPresenter!;
        Assert.False(pointer.IsStarted);
        // The condition is not reached at the start, so the pointer stays out of the step's
        // presenters and is driven by the condition alone.
        Assert.DoesNotContain(pointer, step.Presenters);

        // While the tint still fades in, the step blocks everything: the condition's reach frees input at once.
        Assert.False(step.IsWaiting);
        Assert.True(world.InputLock.IsAnyLocked);
        condition.Set(true);
        Assert.True(pointer.IsStarted);
        Assert.False(world.InputLock.IsAnyLocked);
        world.RunUntil(() => step.IsWaiting);
        // The pointer follows the condition both ways, so losing it hides the pointer while the
        // step goes on waiting for the click.
        condition.Set(false);
        Assert.False(pointer.IsStarted);

        Tap(world, "Go");
        Assert.True(step.IsActionCompleted);
        Assert.True(world.InputLock.IsAnyLocked);
        // A click on a further target ends the block that the action took.
        Host(world, "Other").Get<UiButton>()!.Click();
        Assert.False(world.InputLock.IsAnyLocked);
        world.RunToEnd();
        world.AssertNothingHeld();
        // The step also listened on the additional target, and that listener has to be removed by
        // the end as well.
        Assert.Equal(0, Host(world, "Other").Get<UiButton>()!.Clicked.Count);
    }

    [Fact]
    public void AConditionReachedAtTheStartShowsThePointerWithTheOtherPresenters()
    {
        using var world = Create();
        // Reached before the clip plays, so the pointer counts as one of the step's presenters
        // from the start, unlike in the test above.
        Host(world, "Condition").Get<SwitchedCondition>()!.Set(true);
        var step = PlayTo<WaitButtonClickPointerConditionBehaviour>(world, "WaitButtonClickPointerConditionClipAsset",
            Waiting("ui/Go") + ", \"_pointerPresenterMirrorId\": \"ui/Pointer\", \"_condition\": \"Condition\"");
        Assert.Contains(step.PointerPresenter!, step.Presenters);
        Assert.True(step.PointerPresenter!.IsStarted);
        world.System.SkipCutscene();
        world.RunToEnd();
        // The pattern passes both for a presenter that has stopped and for a reference that the
        // skipped step has cleared.
        Assert.False(step.PointerPresenter is { IsStarted: true });
        world.AssertNothingHeld();
    }

    [Theory]
    [InlineData("\"_pointerPresenterMirrorId\": \"ui/Pointer\"", "has no condition; it waits for the click without a pointer.")]
    [InlineData("\"_pointerPresenterMirrorId\": \"ui/Nowhere\", \"_condition\": \"Condition\"", "finds no pointer under 'ui/Nowhere'; it waits for the click without a pointer.")]
    public void APointerConditionClipThatCannotPointIsLoggedAndWaitsForThePlainClick(string fields, string error)
    {
        using var world = Create();
        world.Host.Log.Expect(LogLevel.Error, error);
        // Only the case with 'ui/Nowhere' makes the mirror lookup log its own error, so the
        // message is allowed here and not expected.
        world.Host.Log.Allow(LogLevel.Error, "Mirror object instance 'ui/Nowhere' is not found.");
        var condition = Host(world, "Condition").Get<SwitchedCondition>()!;
        var step = PlayTo<WaitButtonClickPointerConditionBehaviour>(world, "WaitButtonClickPointerConditionClipAsset", Waiting("ui/Go") + ", " + fields);
        world.RunUntil(() => step.IsWaiting);
        // Reaching the condition must start no pointer, as the step fell back to the plain click.
        // The tap on "Go" then completes it as usual.
        condition.Set(true);
        Assert.False(Host(world, "Pointer").Get<TutorialPointerPresenter>()!.IsStarted);
        Tap(world, "Go");
        Assert.True(step.IsActionCompleted);
        world.RunToEnd();
        world.AssertNothingHeld();
    }

    [Fact]
    public void AButtonStepWithAnInactiveClipTintUsesTheContainersActiveTint()
    {
        using var world = Create();
        var step = PlayTo<WaitButtonClickBehaviour>(world, "WaitButtonClickClipAsset",
            Waiting("ui/Go") + ", \"_isHighlightEnabled\": true, \"_tintController\": \"Second\"");
        var lifted = step.Presenters.OfType<TutorialHighlightObjectsPresenter>().Single();
        Assert.Same(Host(world, "First").Get<TutorialTintController>(), lifted.TintController);

        // An active clip tint is the one used.
        world.System.SkipCutscene();
        world.RunToEnd();
        Host(world, "Second").TurnOn(true);
        step = PlayTo<WaitButtonClickBehaviour>(world, "WaitButtonClickClipAsset",
            Waiting("ui/Go") + ", \"_isHighlightEnabled\": true, \"_tintController\": \"Second\"");
        Assert.Same(Host(world, "Second").Get<TutorialTintController>(), step.Presenters.OfType<TutorialHighlightObjectsPresenter>().Single().TintController);
    }

    [Theory]
    [InlineData("WaitButtonClickClipAsset", "ui/Go", true, "6:0")]
    [InlineData("WaitButtonClickClipAsset", "ui/Go", false, "6:0")]
    [InlineData("WaitToggleChangedClipAsset", "ui/Switch", true, "6:0")]
    [InlineData("WaitToggleChangedClipAsset", "ui/Switch", false, "3:4")]
    public void TheFoundObjectsOfTheButtonStepsIncludeSwitchedOffOnesThoseOfTheToggleStepDoNot(string type, string id, bool panelOn, string lifted)
    {
        using var world = Create();
        // With the panel off, its widgets are off in the hierarchy. The button step still finds
        // "Go" and lifts the panel to "6:0", while the toggle step finds nothing and leaves it at
        // "3:4".
        Host(world, "Panel").TurnOn(panelOn);
        PlayTo<BaseTutorialBehaviour>(world, type, Waiting(id) + ", \"_isHighlightEnabled\": true");
        // `is var` matches any value and serves only to name the options, so the empty string is
        // never the result.
        Assert.Equal(lifted, Host(world, "Panel").Get<SortingOptionsProvider>()!.SortingOptions is var o ? o.SortingLayerId + ":" + o.SortingOrder : "");
        world.System.SkipCutscene();
        world.RunToEnd();
        // The sorting is read again only once the tint is hidden, because the fade-out can outlast
        // the timeline and the objects may stay lifted until then.
        world.RunUntil(() => Host(world, "First").Get<TutorialTintController>()!.GetState == TutorialTintController.State.Hidden);
        Assert.Equal("3:4", Host(world, "Panel").Get<SortingOptionsProvider>()!.SortingOptions is var p ? p.SortingLayerId + ":" + p.SortingOrder : "");
        world.AssertNothingHeld();
    }
}
