using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI;
using Halvern.Location;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>
/// The in-level unlock on the real road: winning the pack's first level reaches the hammer's unlock level, which
/// announces the hammer's unlock; the next level's hammer slot keeps its locked card until its step of the level-start
/// queue presents the unlock, and the notification is then gone, from the save too.
/// </summary>
public class BoosterSlotUnlockTests : IDisposable
{
    private const string TypeName = "IngameBoosterUnlocked";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-boosterslot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheSlotPresentsTheHammersAnnouncedUnlockAtTheLevelsStartAndTheNotificationIsCleared()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"]);
        var hammer = world.World.Item("Hammer");
        Assert.IsType<IngameBoosterCountedItemNotificationType>(world.World.Type(TypeName));
        world.Play();
        Assert.Equal("", world.World.Pending(TypeName));
        world.PlayOut(1);
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("Hammer", world.World.Pending(TypeName));
        Assert.True(hammer.IsLocked);

        var overview = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
        world.World.Popups.Loaded[new Halvern.Global.Utils.SceneReference(Halvern.Match.Match3Scene.MissionOverviewPopupPath)] = overview;
        world.World.Popups.CurrentPopup = overview;
        world.World.Fakes.Localization.Texts[BoosterSlotTemplates.UnlockLevelFormatKey] = "Level {0}";
        world.Play();
        var slot = (Match3BoosterUnlockPresenter)world.Match.Resolve<HammerPresenter>().BoosterUnlockPresenter!;
        var shown = new List<string>();
        var level = "";
        world.Host.RunUntil(() =>
        {
            if (slot.LockedViewGameObject is { IsLive: true } cover && !shown.Contains("locked"))
            {
                shown.Add("locked");
                level = cover.Transform.FindPath("Cover/UnlockLevel")!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
            }

            if (slot.IsExecuting && !shown.Contains("presenting")) shown.Add("presenting");
            // The goals overview, a popup the fake stack reports as shown, goes once it is asked to.
            if (overview.IsShown && world.World.Popups.Hides.Count > 0) overview.Close();
            return world.World.Pending(TypeName) == "";
        }, 600);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal(["locked", "presenting"], shown);
        // The cover names the level from which the hammer stays unlocked: the one after its unlock level, the second.
        Assert.Equal("Level 3", level);
        Assert.False(slot.IsExecuting);
        Assert.Null(slot.LockedViewGameObject);
        Assert.IsType<HammerButtonPresenter>(slot.ButtonPresenter);
        // The unlock timeline has run out: the button whole, its flash gone.
        var button = slot.ButtonPresenter!.Owner;
        Assert.Equal((1f, 1f), (button.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha, button.Transform.LocalScale.X));
        Assert.Equal(0f, button.Transform.FindPath(BoosterSlotTemplates.UnlockFlashName)!.Owner.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha);
        Assert.Same(slot.ButtonPresenter, world.Match.Resolve<HammerPresenter>().BoosterButton);
        world.World.Save();
        Assert.DoesNotContain("Hammer", NotificationRecord(world.World.GlobalFile));
    }

    /// <summary>The notification system's record of the in-level type in the global save.</summary>
    private static string NotificationRecord(string file)
    {
        using var document = System.Text.Json.JsonDocument.Parse(file);
        return document.RootElement.TryGetProperty(Halvern.Inventory.Notifications.ScriptableNotificationSystem.SaveId, out var system) && system.TryGetProperty(TypeName, out var type)
            ? type.GetRawText()
            : "";
    }
}
