using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Location.Bubbles;
using Halvern.Story.Cutscenes;
using LocationWorld = Halvern.Game.Tests.location.decorations.DecorationsWorld;

namespace Halvern.Game.Tests.location.bubbles;

/// <summary>The shipped bubbles: the showcase's line beside its speaker on the location, the content presenters and the emotion icons.</summary>
public sealed class LocationBubblesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bubbles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The showcase shows its localised line in the location's speech bubble by Mira's head, clear of it, of the
    /// houses and of the buttons, its tail on the edge towards her, and a skip takes it away.
    /// </summary>
    [Fact]
    public void TheShowcaseSpeaksItsLineByMiraClearOfTheHousesWithTheTailTowardsHer()
    {
        using var w = RoundTripWorld.Start(_data);
        // Where the bubble goes depends on the view: in this one the houses and the left column's buttons (the friends
        // button stands at the height of her head) leave room over or under her head.
        var view = w.LocationCamera;
        view.CameraPosition = new System.Numerics.Vector3(4.5f, 0f, view.CameraPosition.Z);
        w.Host.Step(2, 1 / 60.0);
        var bubble = w.LocationScene!.Roots.Single(r => r.Name == LocationBubbles.CanvasName).Transform.FindPath("Speech")!.Owner;
        var hint = bubble.Get<TextBubbleHint>()!;
        Assert.False(bubble.IsOn);
        var cutscenes = LocationWorld.Location(w).Resolve<CutsceneSystem>();
        w.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "DevStory");
        cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Showcase")));
        w.Host.RunUntil(() => hint.IsActive, 900);
        w.Host.Step(3, 1 / 60.0);

        Assert.Equal("What a calm evening over the bay!", bubble.Transform.FindPath("Text")!.Owner.Get<UiText>()!.Text);
        var mira = w.LocationScene.Roots.Single(r => r.Name == "Life").Transform.FindPath("Mira/BubblePoint")!.Owner.Get<TransformBubbleObstacle>()!;
        var camera = w.Host.Engine.MainCamera!;
        var head = mira.GetScreenBoundingRect(camera);
        Assert.Equal(camera.WorldToScreen(mira.Transform.Position).X, hint.FollowScreenPosition.X, 1);
        // Clear of her head and of the houses (the town hall stands over her, so the bubble goes beside it).
        var panel = bubble.Get<RectTransformBubbleObstacle>()!.GetScreenBoundingRect(camera);
        Assert.False(Halvern.Presentation.RectUtils.Overlaps(panel, head, 2), $"the bubble {panel} covers the head {head}");
        var map = w.LocationScene.Roots.Single(r => r.Name == "Map");
        foreach (var house in map.Descendants().Select(o => o.Get<MeshRendererBubbleObstacle>()).OfType<MeshRendererBubbleObstacle>())
            Assert.False(Halvern.Presentation.RectUtils.Overlaps(panel, house.GetScreenBoundingRect(camera), 2), $"the bubble {panel} covers {house.Owner.Transform.Parent!.Owner.Name}");
        // And of the home screen's buttons, but for the tutorial's tint over the whole screen.
        var buttons = w.LocationMain.Descendants().Select(o => o.Get<RectTransformBubbleObstacle>()).OfType<RectTransformBubbleObstacle>().ToList();
        Assert.Contains(buttons, b => b.Owner.Name == "QuestsButton");
        Assert.DoesNotContain(buttons, b => b.Owner.Name == "TutorialTint");
        foreach (var button in buttons)
            Assert.False(Halvern.Presentation.RectUtils.Overlaps(panel, button.GetScreenBoundingRect(camera), 2), $"the bubble {panel} covers {button.Owner.Name}");
        // The tail is on the edge facing her: the lower one over her head, the upper one under it (screen y goes up).
        var tail = bubble.Transform.FindPath(LocationBubbles.TailName)!;
        var overHer = panel.Y >= head.Y + head.Height;
        Assert.True(overHer || panel.Y + panel.Height <= head.Y, $"the bubble {panel} is beside the head {head}");
        Assert.Equal((overHer, !overHer), (tail.FindPath(LocationBubbles.TailBelowName)!.Owner.IsOn, tail.FindPath(LocationBubbles.TailAboveName)!.Owner.IsOn));

        // The showcase's popup holds it; skipping it takes the line away at once.
        cutscenes.SkipCutscene();
        w.Host.RunUntil(() => !hint.IsActive, 120);
        Assert.False(bubble.IsOn);
    }

    /// <summary>
    /// The templates' content: a line is localised and announced; a picture is stretched over its holder, replaced
    /// pictures are disposed, and the one shown goes when the bubble is turned off. Each emotion has its icon.
    /// </summary>
    [Fact]
    public void TheTemplatesShowLocalisedLinesAndStretchedPicturesAndEachEmotionHasItsIcon()
    {
        using var w = RoundTripWorld.Start(_data);
        var engine = w.Host.Engine;
        var canvas = w.LocationScene!.Roots.Single(r => r.Name == LocationBubbles.CanvasName).Transform;
        var line = canvas.FindPath("Speech/Text")!.Owner.Get<TextBubbleContentPresenter>();
        var instantiator = LocationWorld.Location(w).Resolve<Halvern.Framework.DI.Instantiator>();
        var made = instantiator.Instantiate(engine.Templates.Get(LocationBubbles.PictureTemplateId)!, canvas, isAutoDisposable: true);
        var picture = made.FindBelow<PrefabBubbleContentPresenter>();
        w.Host.Step(1, 1 / 60.0);

        var changed = 0;
        line!.TextChanged += () => changed++;
        line.Initialize(new TextBubbleArgs(null, "story/showcase/bubble", Vector2.UnitY, [], Vector2.Zero));
        Assert.Equal("What a calm evening over the bay!", line.Text);
        Assert.Equal(1, changed);

        var first = engine.CreateUiObject("Icon");
        first.Rect!.SetSize(new Vector2(40, 40));
        picture!.Initialize(new PrefabBubbleArgs(null, first, Vector2.UnitY, [], Vector2.Zero));
        Assert.Same(picture.Transform, first.Transform.Parent);
        Assert.Equal(Vector2.Zero, first.Rect.AnchorLow);
        Assert.Equal(Vector2.One, first.Rect.AnchorHigh);
        Assert.Equal(picture.Owner.Rect!.Size, first.Rect.Size);
        var second = engine.CreateUiObject("Other");
        picture.Initialize(new PrefabBubbleArgs(null, second, Vector2.UnitY, [], Vector2.Zero));
        w.Host.Step(1, 1 / 60.0);
        Assert.True(first.IsDestroyed);
        picture.Owner.TurnOn(false);
        w.Host.Step(1, 1 / 60.0);
        Assert.True(second.IsDestroyed);
        Assert.Null(picture.Model);

        var factory = LocationBubbles.EmotionFactory(engine);
        foreach (var (emotion, _, _) in LocationBubbles.Emotions)
            Assert.Same(engine.Templates.Get(LocationBubbles.EmotionTemplateId(emotion))!.Get<EmotionBubble>(), factory.GetBubblePrefab(emotion));
        Assert.Null(factory.GetBubblePrefab(DialogController.CharacterEmotion.None));
    }
}
