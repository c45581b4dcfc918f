/*
 * Tests the hint panel with its model switching, the controller that shows it for a limited time,
 * the corrector that keeps it on screen, and the floating text hint. HintWorld boots the core
 * scene with a fake localisation table, and Build loads a scene holding a canvas, two anchors and
 * a NoteHint with 0.1 s show and hide clips. Each test adds what else it needs through Build's
 * callback, then steps the host by fixed times and reads state, event order and positions. The
 * world must outlive the scene objects a test holds, so it is opened first and disposed last.
 */
using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.loading;
using Halvern.Global.Utils.Containers;
using Halvern.Localization;
using Halvern.Presentation;
using Halvern.Presentation.Notifiers;
using Halvern.Testing;
using Halvern.UI;
using Halvern.UI.Hints;

namespace Halvern.Game.Tests.ui.hints;

public sealed record Note(string Text);

public sealed class NoteHint : BaseModelHint<Note>;

/// <summary>
/// Gives the abstract controller a hint the test can assign and a public way to trigger ShowHint,
/// which the test cannot otherwise reach.
/// </summary>
public sealed class NoteHintController : BaseHintController<Note>
{
    public NoteHint? Panel { get; set; }

    /// <summary>
    /// Counts OnUpdate calls since a test last set it to 0; nothing resets it from frame to frame.
    /// </summary>
    public int UpdatesThisFrame { get; set; }

    public override BaseModelHint<Note>? Hint => Panel;

    public void Tap() => ShowHint();

    /// <summary>
    /// Counts before handing on to the base, so a controller registered twice for updates would
    /// show 2 after a single frame.
    /// </summary>
    public override void OnUpdate(float deltaTime)
    {
        UpdatesThisFrame++;
        base.OnUpdate(deltaTime);
    }
}

/// <summary>The hint panel, its controller, the position corrector and the floating text hint, in a scene of their own.</summary>
public class HintsTests
{
    /// <summary>
    /// At this step the 0.1 s clips take 4 frames, so waits of 5 or 6 frames see a show or hide
    /// through to its end.
    /// </summary>
    private const double Step = 0.025;

    private sealed class HintScene
    {
        public required NoteHint Hint { get; init; }

        public required SceneObject Canvas { get; init; }

        public required SceneObject AnchorA { get; init; }

        public required SceneObject AnchorB { get; init; }

        /// <summary>
        /// Names of the animations in the order they started, which tells a real show or hide from
        /// a call that only ran its callback.
        /// </summary>
        public required List<string> Plays { get; init; }
    }

    /// <summary>The product's core scene alone (its update system) with a localisation table in place of the product's.</summary>
    private sealed class HintWorld : IDisposable
    {
        private HintWorld(HeadlessHost host, FakeLocalizationSystem localization) => (Host, Localization) = (host, localization);

        public HeadlessHost Host { get; }

        public FakeLocalizationSystem Localization { get; }

        /// <summary>
        /// The fake system replaces the localisation binding before the boot, and the same instance
        /// is kept so that Build can fill its table.
        /// </summary>
        public static HintWorld Create()
        {
            var localization = new FakeLocalizationSystem();
            var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
                .Replace<ILocalizationSystem>(localization));
            return new HintWorld(host, localization);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Builds the hint scene and steps it one frame before returning. The texts go into the table
    /// before the scene loads. The callback runs last, inside the load, with the canvas: the hint
    /// exists by then, but the returned HintScene does not, so a test has to connect its own
    /// objects to the hint after this call.
    /// </summary>
    private static HintScene Build(HintWorld world, Action<SceneObject>? more = null, Dictionary<string, string>? texts = null)
    {
        foreach (var (key, text) in texts ?? new()) world.Localization.Texts[key] = text;
        HintScene? made = null;
        CoreChildScene.Load(world.Host, "Hints", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            var a = canvas.UiChild("AnchorA");
            a.Transform.LocalPosition = new Vector3(-200, 0, 0);
            var b = canvas.UiChild("AnchorB");
            b.Transform.LocalPosition = new Vector3(300, 100, 0);
            var panel = canvas.UiChild("Hint");
            panel.Add<ClipPlayer>();
            var clips = new KeyValueList<SimpleAnimationType, MotionClip?>
            {
                { SimpleAnimationType.Show, new MotionClip("test/show", 0.1f) },
                { SimpleAnimationType.Hide, new MotionClip("test/hide", 0.1f) },
            };
            var animation = panel.Add<SimpleAnimation>(s => s.AnimationClips = clips);
            var plays = new List<string>();
            // Subscribed before the hint is added, so that an animation started by the hint's own
            // setup would be recorded too.
            animation.AnimationStarted += t => plays.Add(t.ToString());
            // The corrector test finds this child by its name and relies on its height of 80.
            panel.UiChild("Content").Rect!.SetSize(new Vector2(200, 80));
            var hint = panel.Add<NoteHint>();
            made = new HintScene { Hint = hint, Canvas = canvas, AnchorA = a, AnchorB = b, Plays = plays };
            more?.Invoke(canvas);
        });
        world.Host.Step();
        return made!;
    }

    /// <summary>
    /// The same model only calls back; another model hides the shown one first (one Hidden) and shows at its own
    /// anchor, its callback at the end of its show; a hide with nothing shown calls back at once.
    /// </summary>
    [Fact]
    public void AHintSwitchesModelsThroughAHide()
    {
        using var world = HintWorld.Create();
        var s = Build(world);
        var hint = s.Hint;
        var log = new List<string>();
        hint.Shown += () => log.Add("Shown");
        hint.Hidden += () => log.Add("Hidden");
        var a = new Note("a");
        var b = new Note("b");
        Assert.False(hint.IsActive);
        // With nothing shown, only the callback runs: no Hidden event and no Hide animation.
        hint.Hide(() => log.Add("hidden at once"));
        Assert.Equal(["hidden at once"], log);

        hint.Show(a, s.AnchorA.Transform, () => log.Add("a shown"));
        world.Host.Step(1, Step);
        Assert.True(hint.IsActive);
        world.Host.Step(5, Step);
        // The caller's callback comes before the Shown event, and the order is checked.
        Assert.Equal(["hidden at once", "a shown", "Shown"], log);
        Assert.Same(s.AnchorA.Transform, hint.Transform.Parent);

        hint.Show(a, s.AnchorA.Transform, () => log.Add("a again"));
        // No second Show is recorded, and the callback has run without a frame being stepped.
        Assert.Equal(["Show"], s.Plays);
        Assert.Equal("a again", log[^1]);

        log.Clear();
        hint.Show(b, s.AnchorB.Transform, () => log.Add("b shown"));
        world.Host.Step(5, Step);
        // 5 frames, 0.125 s, cover the 0.1 s hide but not the show that follows it, so b's
        // callback must still be missing. 6 more frames finish the show.
        Assert.Equal(["Hidden"], log);
        world.Host.Step(6, Step);
        Assert.Equal(["Hidden", "b shown", "Shown"], log);
        Assert.Equal(["Show", "Hide", "Show"], s.Plays);
        Assert.Same(b, hint.Model);
        Assert.Same(s.AnchorB.Transform, hint.Transform.Parent);
        Assert.Equal(s.AnchorB.Transform.Position, hint.Transform.Position);
    }

    /// <summary>
    /// Shown for 3 s at 0.25 s frames: still there after the 11th frame, hidden at the 12th; a press anywhere hides at
    /// once; three initialisations leave one per-frame registration, which disposal ends.
    /// </summary>
    [Fact]
    public void AHintControllerHidesAfterItsTimeOrOnAnyTapAndRegistersOnce()
    {
        using var world = HintWorld.Create();
        NoteHintController? controller = null;
        UiButton? tint = null;
        var s = Build(world, canvas =>
        {
            tint = canvas.UiChild("Tint").Add<UiButton>();
            tint.Graphic = tint.Owner.Add<UiImage>();
            controller = canvas.UiChild("Control").Add<NoteHintController>();
        });
        // The hint comes out of Build only now, after the controller was made inside it, so the
        // panel has to be set here, before Initialize and the first tap.
        controller!.Panel = s.Hint;
        (controller.TintPanel, controller.ShowDuration) = (tint, 3f);
        var note = new Note("n");
        for (var i = 0; i < 3; i++) controller.Initialize(note);
        // Cleared after the three calls so that just the next frame counts; one registration per
        // call would give 3.
        controller.UpdatesThisFrame = 0;
        world.Host.Step(1, 0.25);
        Assert.Equal(1, controller.UpdatesThisFrame);
        // The tint takes presses only while the hint is up; otherwise it would block whatever lies
        // under it.
        Assert.False(tint!.Interactable);

        controller.Tap();
        Assert.True(tint.Interactable && tint.Graphic!.HitTarget);
        Assert.Same(controller.Transform, s.Hint.Transform.Parent);
        // 3 s at 0.25 s a frame is 12 frames: after 11, 2.75 s have passed and the model is still
        // there, and the next frame clears it.
        world.Host.Step(11, 0.25);
        Assert.Same(note, s.Hint.Model);
        world.Host.Step(1, 0.25);
        Assert.Null(s.Hint.Model);
        Assert.False(tint.Interactable || tint.Graphic!.HitTarget);

        // One second without a hint lets the 0.1 s hide finish before the next tap.
        world.Host.Step(4, 0.25);
        controller.Tap();
        world.Host.Step(2, 0.25);
        Assert.Same(note, s.Hint.Model);
        // Only 0.5 s of the 3 s have passed, so the model can be cleared by the press and not by
        // the timer.
        world.Host.Pointer.Tap(new Vector2(5, 5));
        world.Host.Step(1, 0.25);
        Assert.Null(s.Hint.Model);

        controller.Dispose();
        controller.UpdatesThisFrame = 0;
        world.Host.Step(2, 0.25);
        Assert.Equal((0, false), (controller.UpdatesThisFrame, controller.IsUpdating));
    }

    /// <summary>
    /// A hint 16 pixels past the left edge moves right 10 units per fixed step until its left edge is at least 10
    /// pixels in (three steps, then it stays); one over the top flips below its anchor with its pointer mirrored, and
    /// flips back up on an orientation change.
    /// </summary>
    [Fact]
    public void TheCorrectorMovesAHintInFromTheSideAndFlipsItBelowWhenItLeavesTheTop()
    {
        using var world = HintWorld.Create();
        var s = Build(world);
        var content = s.Hint.Transform.FindPath("Content")!.Owner;
        var corner = content.UiChild("Corner");
        corner.Transform.LocalPosition = new Vector3(0, -50, 0);
        var rect = (UiRect)content.Transform;
        var root = s.Canvas.Get<UiCanvas>()!;
        FloatRect Bounds() => RectUtils.GetScreenBoundingRect(rect, root);
        s.Hint.Show(new Note("n"), s.AnchorA.Transform);
        // 0.12 s, longer than the show clip, so the animation is over before positions are
        // measured.
        world.Host.Step(6, 0.02);
        // Moves the content by the gap between its current left edge and -16, which puts the edge
        // at exactly -16 wherever the anchor placed it.
        content.Transform.Position += new Vector3(-16 - Bounds().XMin, 0, 0);
        // Taken before the corrector exists: this is the place it is expected to go back to when
        // it is enabled again.
        var reference = rect.Offset2;
        var cornerAt = ((UiRect)corner.Transform).Offset2;
        var orientation = content.Add<ScreenOrientationNotifier>();
        var corrector = content.Add<HintPositionCorrector>(c => c.Corner = (UiRect)corner.Transform);
        world.Host.Step(6, 0.02);

        // The edge goes -16, -6, 4, 14 and stops at the first value of at least 10; the three
        // steps left over must not move it further.
        Assert.Equal(14f, Bounds().XMin, 3);
        Assert.True(corrector.IsCorrected);
        Assert.False(corrector.IsBottom);

        corrector.Enabled = false;
        // Puts the top edge 20 pixels above the screen while the corrector is off, so that it
        // cannot react halfway through.
        content.Transform.Position += new Vector3(0, world.Host.Engine.Screen.Height + 20 - Bounds().YMax, 0);
        var high = rect.Offset2;
        corrector.Enabled = true;
        Assert.Equal(reference, rect.Offset2);
        // Enabling has just put the content back at its reference, so the high position must be
        // set again for the next step to find it over the top.
        rect.Offset2 = high;
        world.Host.Step(1, 0.02);
        Assert.True(corrector.IsBottom);
        // The flip mirrors the rect about its anchor and takes off its height of 80: a Y of 100
        // would become -180. X stays, as the left edge is already far enough in.
        Assert.Equal(new Vector2(high.X, -high.Y - rect.Size.Y), rect.Offset2);
        Assert.Equal((-cornerAt, new Vector3(-1, -1, -1)), (((UiRect)corner.Transform).Offset2, corner.Transform.LocalScale));

        // The setter takes effect at once; no frame is stepped before the checks.
        orientation.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.False(corrector.IsBottom);
        Assert.Equal(high, rect.Offset2);
        Assert.Equal(Vector3.One, corner.Transform.LocalScale);
    }

    /// <summary>
    /// The text comes in from the hidden place, stays, fades out and is back hidden; a new show while one runs starts
    /// again from the hidden state with the new sentence.
    /// </summary>
    [Fact]
    public void TheTextHintRestartsFromHiddenWithTheNewSentence()
    {
        using var world = HintWorld.Create();
        TextHintController? hint = null;
        Build(world, canvas =>
        {
            var obj = canvas.UiChild("TextHint");
            var text = obj.Add<UiText>();
            hint = obj.Add<TextHintController>(h =>
            {
                (h.ShownPosition, h.HiddenPosition, h.TextComponent) = (new Vector2(0, 200), new Vector2(0, 0), text);
                (h.MoveDuration, h.ScaleDuration, h.FadeDuration, h.IdleDuration, h.FadeOutDuration) = (0.2f, 0.2f, 0.2f, 0.5f, 0.2f);
            });
        }, new Dictionary<string, string> { ["hint/a"] = "First", ["hint/b"] = "Second" });
        var rect = (UiRect)hint!.Transform;
        var text = hint.TextComponent!;
        // Hidden means scale zero at the hidden place; the text itself stays opaque, as the alpha
        // of 1 below shows.
        Assert.Equal((Vector2.Zero, Vector3.Zero), (rect.Offset2, hint.Transform.LocalScale));

        hint.Show("hint/a");
        // 6 frames are 0.15 s of the 0.2 s entry, so the text is still on its way when the second
        // show cuts in.
        world.Host.Step(6, Step);
        Assert.True(hint.IsShowing);
        Assert.True(rect.Offset2.Y > 0 && hint.Transform.LocalScale.X > 0);

        hint.Show("hint/b");
        Assert.Equal(("Second", Vector2.Zero, Vector3.Zero, 1f), (text.Text, rect.Offset2, hint.Transform.LocalScale, text.Colour.A));
        // From the restart the entry ends at 0.2 s, the idle time at 0.7 s and the fade-out at 0.9
        // s. The checks fall at 0.25 s, in place; at 0.75 s, fading; and at 1 s, hidden again with
        // its alpha restored.
        world.Host.Step(10, Step);
        Assert.Equal((new Vector2(0, 200), Vector3.One), (rect.Offset2, hint.Transform.LocalScale));
        world.Host.Step(20, Step);
        Assert.True(hint.IsHiding);
        Assert.False(hint.IsShowing);
        world.Host.Step(10, Step);
        Assert.False(hint.IsShowing || hint.IsHiding);
        Assert.Equal((Vector2.Zero, Vector3.Zero, 1f), (rect.Offset2, hint.Transform.LocalScale, text.Colour.A));
    }
}
