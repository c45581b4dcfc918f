using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;
using Halvern.Location.Bubbles;
using Halvern.Presentation;

namespace Halvern.Game.Tests.location.bubbles;

/// <summary>A text bubble over a moving object: the instant first placement, the glide, the shift by side and the tail variants.</summary>
public class BubbleHintTests
{
    private sealed class World(FrameworkWorld framework, TextBubbleHint hint, Transform target, BaseBubbleObstacle building) : IDisposable
    {
        public FrameworkWorld Framework { get; } = framework;

        public TextBubbleHint Hint { get; } = hint;

        public Transform Target { get; } = target;

        public BaseBubbleObstacle Building { get; } = building;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Framework.Host.Step(1 / 60.0);
        }

        public void Dispose() => Framework.Dispose();
    }

    /// <summary>
    /// A 1080 × 1920 screen, a camera of half height 9.6 (100 px a unit) at the origin, an overlay canvas with a
    /// 200 × 100 bubble carrying its own obstacle, the followed object and a 400 × 400 px building obstacle above it.
    /// </summary>
    private static World Create()
    {
        var framework = FrameworkWorld.Create(new HostOptions());
        TextBubbleHint? hint = null;
        Transform? target = null;
        BaseBubbleObstacle? building = null;
        framework.LoadScene("Bubbles", c => c.BindSceneComponent<BubblesPositionSystem>(), m =>
        {
            m.Child("System").Add<BubblesPositionSystem>(s => s.Directions = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY]);
            var camera = m.Child("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add<ViewCamera>(v => (v.HalfHeight, v.IsMain) = (9.6f, true));
            target = m.Child("Target").Transform;
            var house = m.Child("House");
            house.Transform.Position = new Vector3(0, 2f, 0);
            building = house.Add<TransformBubbleObstacle>(o => o.Borders = new FloatRect(0, 0, 2, 4));
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            var bubble = canvas.UiChild("Bubble");
            bubble.Rect!.SetSize(new Vector2(200, 100));
            bubble.Add<RectTransformBubbleObstacle>();
            hint = bubble.Add<TextBubbleHint>();
            bubble.UiChild("Text");
            bubble.TurnOn(false);
            var picture = canvas.UiChild("Picture");
            picture.Rect!.SetSize(new Vector2(100, 100));
            picture.Add<RectTransformBubbleObstacle>();
            picture.Add<PrefabBubbleHint>();
            picture.TurnOn(false);
        });
        var w = new World(framework, hint!, target!, building!);
        w.Step();
        return w;
    }

    /// <summary>
    /// Shown, the bubble sits at once beside the building rather than under it; a jump of the object then glides
    /// there over frames, and the glide runs on until the bubble hides.
    /// </summary>
    [Fact]
    public void ShowingPlacesAtOnceAndALaterMoveGlides()
    {
        using var w = Create();
        var moves = 0;
        w.Hint.BubblePositionChanged += () => moves++;
        w.Hint.Show(new TextBubbleArgs(w.Target, "story/line", Vector2.UnitY, [], Vector2.Zero));
        w.Step();
        Assert.Equal(1, moves);
        var placed = w.Hint.CurrentScreenPosition;
        var building = w.Building.GetScreenBoundingRect(w.Framework.Host.Engine.MainCamera);
        var bubble = RectUtils.WithCenter(new FloatRect(0, 0, 200, 100), placed);
        Assert.False(RectUtils.Overlaps(bubble, building, 2));
        // The canvas's centre is the screen's: local = screen − (540, 960).
        var centre = new Vector2(540, 960);
        Assert.Equal(new Vector3(placed - centre, 0), w.Hint.Transform.LocalPosition);
        w.Step(3);
        Assert.Equal(1, moves);

        w.Target.Position = new Vector3(-3f, -6f, 0);
        w.Step();
        Assert.Equal(2, moves);
        Assert.True(w.Hint.IsGliding);
        Assert.NotEqual(new Vector3(w.Hint.CurrentScreenPosition - centre, 0), w.Hint.Transform.LocalPosition);
        w.Step(60);
        Assert.True(Vector2.Distance(w.Hint.CurrentScreenPosition - centre, new Vector2(w.Hint.Transform.LocalPosition.X, w.Hint.Transform.LocalPosition.Y)) < 1f);
        Assert.True(w.Hint.IsGliding);
        w.Hint.Hide();
        Assert.False(w.Hint.IsGliding);
    }

    /// <summary>
    /// The bubble's object is on exactly while a line is shown, so its obstacle counts only then: a show and a hide
    /// take effect at once and call back at once, a new line replaces the shown one without turning the bubble off,
    /// and a bubble shown again has its text back on by the next frame.
    /// </summary>
    [Fact]
    public void TheBubbleIsOnWhileALineIsShownAndALineReplacesAnotherInPlace()
    {
        using var w = Create();
        var hint = w.Hint;
        var text = hint.Transform.FindPath("Text")!.Owner;
        var (shown, hidden, hiddenEvents) = (0, 0, 0);
        hint.Hidden += () => hiddenEvents++;
        var first = new TextBubbleArgs(w.Target, "story/line", Vector2.UnitY, [], Vector2.Zero);
        hint.Show(first, () => shown++);
        Assert.True(hint.Owner.IsOn);
        Assert.True(hint.IsShown);
        w.Step();
        Assert.Equal(1, shown);
        Assert.True(hint.IsActive);

        var offs = 0;
        hint.Show(new TextBubbleArgs(w.Target, "story/other", Vector2.UnitY, [], Vector2.Zero), () => shown++);
        if (!hint.Owner.IsOn) offs++;
        w.Step();
        Assert.Equal(0, offs);
        Assert.Equal(2, shown);
        Assert.Equal(1, hiddenEvents);
        Assert.True(text.IsOn);

        hint.Hide(() => hidden++);
        Assert.Equal(1, hidden);
        Assert.False(hint.Owner.IsOn);
        Assert.False(hint.IsShown);
        hint.Hide(() => hidden++);
        Assert.Equal(2, hidden);

        hint.Show(first);
        w.Step();
        Assert.True(text.IsOn);
        Assert.True(hint.IsActive);
    }

    /// <summary>
    /// A picture bubble takes its content into itself, disposes it when another replaces it or it hides, and lets the
    /// model go (disposing its content) when its object is turned off from outside.
    /// </summary>
    [Fact]
    public void APictureBubbleDisposesItsContentWhenReplacedHiddenOrTurnedOff()
    {
        using var w = Create();
        var engine = w.Framework.Host.Engine;
        var hint = w.Hint.Owner.Transform.Parent!.FindPath("Picture")!.Owner.Get<PrefabBubbleHint>()!;
        PrefabBubbleArgs Args(string name) => new(w.Target, engine.CreateUiObject(name), Vector2.UnitY, [], Vector2.Zero);

        var first = Args("First");
        hint.Show(first);
        Assert.Same(hint.Transform, first.Content.Transform.Parent);
        var second = Args("Second");
        hint.Show(second);
        w.Step();
        Assert.True(first.Content.IsDestroyed);
        Assert.False(second.Content.IsDestroyed);
        hint.Hide();
        w.Step();
        Assert.True(second.Content.IsDestroyed);

        var third = Args("Third");
        hint.Show(third);
        w.Step();
        hint.Owner.TurnOn(false);
        w.Step();
        Assert.True(third.Content.IsDestroyed);
        Assert.Null(hint.Model);
    }

    /// <summary>A shift of (0.3, 0.4) units (30, 40 px) follows the side the bubble ended on.</summary>
    [Fact]
    public void TheShiftFollowsTheSide()
    {
        using var w = Create();
        // The up push still overlaps the building; the right push clears it, level with the target: (200 + 30, 0).
        w.Hint.Show(new TextBubbleArgs(w.Target, "story/line", Vector2.UnitX, [], new Vector2(0.3f, 0.4f)));
        w.Step();
        var target = w.Hint.FollowScreenPosition;
        var offset = w.Hint.CurrentScreenPosition - target;
        Assert.Equal(230f, offset.X, 0.5f);
        Assert.Equal(0f, offset.Y, 0.01f);
    }

    /// <summary>The tail variant of (−45, 45] shows for a bubble straight above and hides at exactly −45°.</summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(-10f, 10f, true)]
    [InlineData(-10f, 0f, false)]
    public void TheSwitcherRangeIsOpenBelowAndClosedAbove(float x, float y, bool shown)
    {
        var set = new BubbleCornerSwitcher.AngleTargetSet { Angles = [new BubbleCornerSwitcher.AngleRanges { MinAngle = -45, MaxAngle = 45 }] };
        Assert.Equal(shown, set.Holds(BubbleCornerSwitcher.SignedAngle(new Vector2(x, y), Vector2.Zero)));
    }

    [Fact]
    public void SignedAnglesAreLeftPositiveRightNegative()
    {
        Assert.Equal(90f, BubbleCornerSwitcher.SignedAngle(new Vector2(-5, 0), Vector2.Zero), 3);
        Assert.Equal(-90f, BubbleCornerSwitcher.SignedAngle(new Vector2(5, 0), Vector2.Zero), 3);
        Assert.Equal(180f, BubbleCornerSwitcher.SignedAngle(new Vector2(0, -5), Vector2.Zero), 3);
    }
}

/// <summary>An emotion bubble's life: idling for ever once shown, gone when its hide animation ends.</summary>
public class EmotionBubbleTests
{
    private static (FrameworkWorld World, EmotionBubble Bubble) Create()
    {
        var world = FrameworkWorld.Create(new HostOptions { Content = Halvern.Testing.RepoContent.Root });
        EmotionBubble? bubble = null;
        world.LoadScene("Emotions", null, m =>
        {
            var obj = m.Child("Emotion");
            // The repairs' icon and sweep clips animate "Art" and "Broom".
            obj.Child("Art");
            obj.Child("Broom");
            obj.Add<Halvern.Engine.Animation.ClipPlayer>();
            var assets = m.Engine.Assets;
            obj.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
            {
                { Halvern.UI.SimpleAnimationType.Show, assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Location.Repair.LocationRepairs.IconShowClipId) },
                { Halvern.UI.SimpleAnimationType.Idle, assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Location.Repair.LocationRepairs.SweepIdleClipId) },
                { Halvern.UI.SimpleAnimationType.Hide, assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Location.Repair.LocationRepairs.IconHideClipId) },
            });
            bubble = obj.Add<EmotionBubble>();
        });
        world.Host.Step(1 / 60.0);
        bubble!.Init(null);
        return (world, bubble);
    }

    [Fact]
    public void AShownBubbleKeepsIdlingAndAHiddenOneRemovesItself()
    {
        var (world, bubble) = Create();
        using var _ = world;
        var animation = bubble.Owner.Get<Halvern.UI.SimpleAnimation>()!;
        bubble.Show();
        for (var i = 0; i < 120; i++) world.Host.Step(1 / 60.0);
        Assert.False(bubble.IsDestroyed);
        Assert.Equal(Halvern.UI.SimpleAnimationType.Idle, animation.PlayingAnimationType);
        Assert.True(animation.IsPlaying);
        bubble.Hide();
        for (var i = 0; i < 30 && !bubble.IsDestroyed; i++) world.Host.Step(1 / 60.0);
        Assert.True(bubble.IsDestroyed);
    }
}
