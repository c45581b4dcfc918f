/*
 * Runs the started-up game and plays the "Intro" cut-scene from the location scene on the dialog
 * view that lives in the HUD scene. The tests follow its three lines by stepping the host until
 * the view waits for input, checking what that line brought up, and clicking the view's button.
 * One looks at the quest notification, another at the emotion icons over the speaking characters.
 * The last plays nothing and checks that the quest is registered under the mirror id that
 * cut-scenes use.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Bubbles;
using Halvern.Location.Characters;
using Halvern.Story;
using Halvern.Quests;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;

namespace Halvern.Game.Tests.story.dialog;

public class LocationDialogTests
{
    [Fact]
    public void TheLocationPlaysTheIntroOnTheHudsDialogViewAnnouncingTheGardenQuestWithItsFirstLine()
    {
        using var world = StartUpWorld.Start();
        // Start-up has to finish first: the lookups below take both scenes and the components in
        // them as present, and would otherwise fail with a null reference.
        world.RunUntilStartedUp();
        var engine = world.Host.Engine;
        var system = engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
        var view = engine.Scenes.Find(HUDScene.Path)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
        var intro = new SceneReference(CutsceneScene.PathOf("Intro"));
        // Fails early and clearly if the location does not list the cut-scene, before any waiting
        // starts.
        Assert.Contains(intro, system.Cutscenes);
        var finished = 0;
        system.CutsceneFinished += _ => finished++;

        var manager = engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<QuestManager>(includeOff: true)).First(m => m is not null)!;
        // Single also demands that the first pack holds exactly one quest of this name.
        var garden = manager.QuestPacks[0].Quests.Single(q => q.Owner.Name == "Garden");
        var panel = view.PhraseController!.QuestNotificationPanel!;

        system.PlayCutscene(intro);
        // One pass for each of the Intro's three lines. The click in the last pass lets the
        // cut-scene run on to its end.
        for (var phrase = 0; phrase < 3; phrase++)
        {
            world.Host.RunUntil(() => view.IsWaitingForInput, 900, 1 / 60.0);
            Assert.True(view.IsWaitingForInput);
            // The first line announces the Garden quest, which the cut-scene names by its mirror id; the announcement stays
            // while the panel is open, through the later lines, which announce none of their own.
            Assert.Same(garden, Assert.Single(panel.Notifications).Quest);
            // Being listed is not enough: the notification's object must also still be live in the
            // scene during each line.
            Assert.True(panel.Notifications[0].Owner.IsLive);
            view.Owner.Get<UiButton>()!.Click();
        }
        world.Host.RunUntil(() => finished > 0, 900, 1 / 60.0);
        Assert.Equal(1, finished);
        Assert.False(view.IsActive);
        Assert.False(panel.HasNotifications);
    }

    [Fact]
    public void TheIntrosSpeakersCarryTheirLinesEmotionIconsOverTheirFiguresOnTheLocation()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var engine = world.Host.Engine;
        var location = engine.Scenes.Find(LocationScene.Path)!;
        var system = location.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
        var view = engine.Scenes.Find(HUDScene.Path)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
        var canvas = location.Roots.Single(r => r.Name == LocationBubbles.CanvasName);
        var container = ProjectContext.GetInstance(engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        // The characters standing on the location, keyed by their data asset. The map comes from
        // the location scene's own container.
        var figures = container.Resolve<IReadOnlyDictionary<CharacterData, Character>>();
        // Works only if the asset loaded here equals the key used in the map; otherwise the
        // indexer throws.
        TransformBubbleObstacle Point(string name) => figures[engine.Assets.Load<CharacterData>("story/characters/" + name)!].FindBelow<TransformBubbleObstacle>(includeOff: true)!;
        // Searches the canvas afresh on each call and leaves out destroyed bubbles, so call it
        // again after stepping and do not keep an old result.
        List<EmotionBubble> Icons() => canvas.Descendants(includeOff: true).Select(o => o.Get<EmotionBubble>()).OfType<EmotionBubble>().Where(b => !b.IsDestroyed).ToList();
        var finished = 0;
        system.CutsceneFinished += _ => finished++;

        system.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Intro")));
        // Mira's alarmed line: a "!" over her figure, placed in the canvas's pixels above her bubble point.
        world.Host.RunUntil(() => view.IsWaitingForInput, 900, 1 / 60.0);
        var first = Assert.Single(Icons());
        Assert.Same(Point("Mira"), first.FollowTarget);
        Assert.Equal("!", first.Owner.Transform.FindPath("Art/Symbol")!.Owner.Get<UiText>()!.Text);
        Assert.True(first.Owner.IsLive);
        // The follow target has a world position while the icon sits in canvas pixels, so the
        // target is projected to the screen first. The icon must match it in X to within 0.01 and
        // lie higher in Y.
        var screen = engine.MainCamera!.WorldToScreen(first.FollowTarget!.Transform.Position);
        Assert.Equal(screen.X, first.Transform.Position.X, 0.01f);
        Assert.True(first.Transform.Position.Y > screen.Y);

        // Oren answers calmly: Mira's icon shrinks away and removes itself; a "…" rises over Oren.
        view.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => view.IsWaitingForInput, 900, 1 / 60.0);
        // The old icon may still be shrinking when the second line already waits for input. Its
        // removal is awaited so that exactly one icon is left to find.
        world.Host.RunUntil(() => first.IsDestroyed, 120, 1 / 60.0);
        Assert.True(first.IsDestroyed);
        var second = Assert.Single(Icons());
        Assert.Same(Point("Oren"), second.FollowTarget);
        Assert.Equal("…", second.Owner.Transform.FindPath("Art/Symbol")!.Owner.Get<UiText>()!.Text);

        // Mira's question, then the last tap: every icon is gone with the dialog.
        view.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => view.IsWaitingForInput, 900, 1 / 60.0);
        // Oren's icon is excluded by reference because, unlike above, the test does not wait for
        // it to disappear.
        Assert.Same(Point("Mira"), Assert.Single(Icons(), b => b != second).FollowTarget);
        view.Owner.Get<UiButton>()!.Click();
        // Waits for both conditions, since the last icon may outlast the cut-scene's finish.
        world.Host.RunUntil(() => finished > 0 && Icons().Count == 0, 900, 1 / 60.0);
        Assert.Equal(1, finished);
        Assert.Empty(Icons());
    }

    [Fact]
    public void TheLocationOffersTheStorysFirstQuestUnderItsMirrorIdForCutscenesToAnnounce()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var manager = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<QuestManager>(includeOff: true)).First(m => m is not null)!;
        var garden = manager.QuestPacks[0].Quests.Single(q => q.Owner.Name == "Garden");

        // The object is called "Garden" but its mirror id is "GardenQuest". The lookup must return
        // the very component that the quest manager holds, not an equal one.
        Assert.Same(garden, Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container.Resolve<MirrorObjectsRegistrator>().GetInstanceObject<Quest>("GardenQuest"));
    }
}
