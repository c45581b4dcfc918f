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
            bubble.TurnOn(false);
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
