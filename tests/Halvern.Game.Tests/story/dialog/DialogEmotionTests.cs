using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.UI.Dialogs;
using Halvern.Location.Bubbles;
using Halvern.Location.Characters;
using Halvern.Story;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.dialog;

/// <summary>
/// A dialog's emotion icons over figures in a host scene bound as the location binds them: Mira has a figure with a
/// bubble point, Oren none.
/// </summary>
public class DialogEmotionTests
{
    private const string Mira = "story/characters/Mira";
    private const string Oren = "story/characters/Oren";

    private static string Phrase(double start, string speaker, string emotion) =>
        "{\"start\": " + start.ToString(CultureInfo.InvariantCulture) + ", \"duration\": 1, \"data\": {\"$type\": \"DialogPhraseClipAsset\", \"_phrase\": {" +
        "\"_leftCharacter\": {\"_character\": \"" + Mira + "\"}, \"_rightCharacter\": {\"_character\": \"" + Oren + "\"}, " +
        "\"_mainCharacterSide\": \"" + (speaker == Mira ? "Left" : "Right") + "\", \"_message\": \"story/intro/phrase1\", \"_emotion\": \"" + emotion + "\"}}}";

    private static string Sequence(params (string Speaker, string Emotion)[] phrases) =>
        "{\"length\": " + (phrases.Length + 1) + ", \"tracks\": [{\"type\": \"DialogTrack\", \"name\": \"Dialog\", \"clips\": [" +
        string.Join(", ", phrases.Select((p, i) => Phrase(i, p.Speaker, p.Emotion))) + "]}]}";

    private sealed class Fixture
    {
        public SceneObject? Canvas;
        public SceneObject? Figure;
        public TextBubbleHint? Speech;
    }

    private static (CutsceneWorld World, Fixture Fixture) Create(bool bubblePoint = true)
    {
        var fixture = new Fixture();
        var world = CutsceneWorld.Create(dialog: true, hostExtras: main =>
        {
            var canvas = fixture.Canvas = main.UiChild(LocationBubbles.CanvasName);
            canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            var speech = canvas.UiChild("Speech");
            fixture.Speech = speech.Add<TextBubbleHint>();
            speech.TurnOn(false);
            var figure = fixture.Figure = main.Child("Mira");
            figure.Add<Character>(c => c.Data = main.Engine.Assets.Load<CharacterData>(Mira));
            if (bubblePoint) LocationBubbles.AddBubblePoint(figure, new System.Numerics.Vector3(0, 3.7f, 0), new System.Numerics.Vector2(1.4f, 1.4f));
        }, hostBindings: context =>
        {
            // The location's characters and the dialogs' maps over them, the figures speaking through the fixture's bubble.
            var characters = Halvern.Location.LocationInstaller.BindCharacters(context);
            DialogBubbleBindings.Bind(context, characters, fixture.Speech);
        });
        return (world, fixture);
    }

    private static DialogController View(CutsceneWorld world) =>
        world.Host.Engine.Scenes.Find(CutsceneWorld.HostPath)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;

    private static List<EmotionBubble> Icons(Fixture fixture) =>
        fixture.Canvas!.Descendants(includeOff: true).Select(o => o.Get<EmotionBubble>()).OfType<EmotionBubble>().Where(b => !b.IsDestroyed).ToList();

    private static string Symbol(EmotionBubble icon) => icon.Owner.Transform.FindPath("Art/Symbol")!.Owner.Get<UiText>()!.Text;

    private static void NextPhrase(CutsceneWorld world, DialogController view)
    {
        view.Owner.Get<UiButton>()!.Click();
        world.RunUntil(() => view.IsWaitingForInput);
    }

    [Fact]
    public void OneSpeakerKeepsItsIconForTheSameEmotionAChangedOneReplacesItAndNoneOrAnotherSpeakerRemovesIt()
    {
        var (world, fixture) = Create();
        using var _ = world;
        var view = View(world);
        var cutscene = world.AddCutscene("Emotions", Sequence((Mira, "Attention"), (Mira, "Attention"), (Mira, "Question"), (Mira, "None"), (Mira, "Neutral"), (Oren, "Neutral")));
        world.System.PlayCutscene(cutscene);
        world.RunUntil(() => view.IsWaitingForInput);

        // The icon goes on the speech bubble's canvas (the bubble itself is off) and follows the figure's bubble point.
        var first = Assert.Single(Icons(fixture));
        Assert.Equal("!", Symbol(first));
        Assert.Same(fixture.Canvas!.Transform, first.Transform.Parent);
        Assert.Same(fixture.Figure!.FindBelow<TransformBubbleObstacle>(), first.FollowTarget);
        Assert.True(first.Owner.IsLive);

        NextPhrase(world, view);
        Assert.Same(first, Assert.Single(Icons(fixture)));

        NextPhrase(world, view);
        world.RunUntil(() => first.IsDestroyed, 120);
        Assert.True(first.IsDestroyed);
        var question = Assert.Single(Icons(fixture));
        Assert.Equal("?", Symbol(question));

        NextPhrase(world, view);
        world.RunUntil(() => Icons(fixture).Count == 0, 120);
        Assert.Empty(Icons(fixture));

        // After "none", the same speaker's emotion brings a new icon; a speaker without a figure brings none.
        NextPhrase(world, view);
        Assert.Equal("…", Symbol(Assert.Single(Icons(fixture))));
        NextPhrase(world, view);
        world.RunUntil(() => Icons(fixture).Count == 0, 120);
        Assert.Empty(Icons(fixture));

        view.Owner.Get<UiButton>()!.Click();
        world.RunUntil(() => !world.System.IsPlaying);
        Assert.False(world.System.IsPlaying);
    }

    [Fact]
    public void ASkipAndAFreezeTakeTheIconsWithTheViewAndAnUnfreezeBringsThePhrasesIconBack()
    {
        var (world, fixture) = Create();
        using var _ = world;
        var view = View(world);
        var cutscene = world.AddCutscene("Emotions", Sequence((Mira, "Attention"), (Mira, "Question")));
        world.System.PlayCutscene(cutscene);
        world.RunUntil(() => view.IsWaitingForInput);
        var first = Assert.Single(Icons(fixture));

        world.System.FreezeCutscene();
        world.RunUntil(() => first.IsDestroyed, 120);
        Assert.Empty(Icons(fixture));
        world.System.UnfreezeCutscene();
        world.RunUntil(() => view.IsWaitingForInput);
        Assert.Equal("!", Symbol(Assert.Single(Icons(fixture))));

        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying && Icons(fixture).Count == 0, 120);
        Assert.Empty(Icons(fixture));
    }

    [Fact]
    public void AFigureThatIsOffShowsNoIconAndOneWithoutABubblePointLogsIt()
    {
        var (world, fixture) = Create();
        using (world)
        {
            var view = View(world);
            fixture.Figure!.TurnOn(false);
            world.System.PlayCutscene(world.AddCutscene("Off", Sequence((Mira, "Attention"))));
            world.RunUntil(() => view.IsWaitingForInput);
            Assert.Empty(Icons(fixture));
        }

        var (bare, bareFixture) = Create(bubblePoint: false);
        using (bare)
        {
            var view = View(bare);
            bare.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Can't find buuble point for Mira");
            bare.System.PlayCutscene(bare.AddCutscene("Bare", Sequence((Mira, "Attention"))));
            bare.RunUntil(() => view.IsWaitingForInput);
            Assert.Empty(Icons(bareFixture));
        }
    }
}
