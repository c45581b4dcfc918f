using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.UI.Dialogs;
using Halvern.Global.Utils;
using Halvern.Location;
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
        world.RunUntilStartedUp();
        var engine = world.Host.Engine;
        var system = engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<CutsceneSystem>(includeOff: true)).First(s => s is not null)!;
        var view = engine.Scenes.Find(HUDScene.Path)!.Roots.Select(r => r.FindBelow<DialogController>(includeOff: true)).First(c => c is not null)!;
        var intro = new SceneReference(CutsceneScene.PathOf("Intro"));
        Assert.Contains(intro, system.Cutscenes);
        var finished = 0;
        system.CutsceneFinished += _ => finished++;

        var manager = engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<QuestManager>(includeOff: true)).First(m => m is not null)!;
        var garden = manager.QuestPacks[0].Quests.Single(q => q.Owner.Name == "Garden");
        var panel = view.PhraseController!.QuestNotificationPanel!;

        system.PlayCutscene(intro);
        for (var phrase = 0; phrase < 3; phrase++)
        {
            world.Host.RunUntil(() => view.IsWaitingForInput, 900, 1 / 60.0);
            Assert.True(view.IsWaitingForInput);
            // The first line announces the Garden quest, which the cut-scene names by its mirror id; the announcement stays
            // while the panel is open, through the later lines, which announce none of their own.
            Assert.Same(garden, Assert.Single(panel.Notifications).Quest);
            Assert.True(panel.Notifications[0].Owner.IsLive);
            view.Owner.Get<UiButton>()!.Click();
        }
        world.Host.RunUntil(() => finished > 0, 900, 1 / 60.0);
        Assert.Equal(1, finished);
        Assert.False(view.IsActive);
        Assert.False(panel.HasNotifications);
    }

    [Fact]
    public void TheLocationOffersTheStorysFirstQuestUnderItsMirrorIdForCutscenesToAnnounce()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var manager = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<QuestManager>(includeOff: true)).First(m => m is not null)!;
        var garden = manager.QuestPacks[0].Quests.Single(q => q.Owner.Name == "Garden");

        Assert.Same(garden, Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container.Resolve<MirrorObjectsRegistrator>().GetInstanceObject<Quest>("GardenQuest"));
    }
}
