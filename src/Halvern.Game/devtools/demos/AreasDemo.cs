using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// The areas scene's panel. Each area of the pack is listed as passed, current or locked with its bought tasks out of
/// all; below are whether the player is inside the area screen, whether the pack is unlocked (its unlock level passed)
/// and whether the next area is on the device. "Buy task" selects the first unbought task of the current view and
/// applies its first decoration through the system, paying its price; "Pass area" buys every task of the current area
/// for nothing and checks it, which moves to the next area; "Unlock next" shows the location-unlocked popup for the
/// area after the current one; "Enter" and "Leave" press the location's entry button and the area screen's back button,
/// which set the entered flag and switch the screen (without the location they set the flag alone). The developer
/// panel, when opened, shows the area system's drawer.
/// </summary>
public sealed class AreasDemo : Component, IDebugDrawer
{
    public const string PanelId = "Areas";
    public const string BuyTaskLabel = "Buy task";
    public const string PassAreaLabel = "Pass area";
    public const string UnlockNextLabel = "Unlock next";
    public const string EnterLabel = "Enter";
    public const string LeaveLabel = "Leave";
    public const string AddStarsLabel = "Add 10 stars";
    public const string AddCoinsLabel = "Add 500 coins";

    private readonly Action _draw;
    private InteractiveAreaSystem? _system;
    private CountedItem? _stars;
    private CountedItem? _money;
    private Halvern.Levels.LevelSystem? _levels;
    private IPopupSystem? _popups;
    private Halvern.AssetBundles.LoadingBackgroundBundlesContainer? _bundles;

    public AreasDemo() => _draw = DrawContent;

    public DemoScenesLoader? Loader { get; set; }

    public bool IsReady => _system is not null;

    public InteractiveAreaSystem? System => _system;

    public void DrawDebug()
    {
        if (_system is null) return;
        // Low on the screen, under the area screen's picture, which fills the upper two thirds.
        Engine.DebugGui.Panel(PanelId, new FloatRect(8, Engine.Screen.Height * 0.3f, 0, 0), _draw);
    }

    protected override void OnFrame(float dt)
    {
        if (_system is not null || Loader is not { IsDone: true }) return;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _stars = global.Resolve<CountedItem>(CountedItemIds.Stars);
        _money = global.Resolve<CountedItem>(CountedItemIds.Money);
        _levels = global.ResolveOptional<Halvern.Levels.LevelSystem>();
        _popups = global.ResolveOptional<IPopupSystem>();
        _bundles = global.ResolveOptional<Halvern.AssetBundles.LoadingBackgroundBundlesContainer>();
        _system = global.Resolve<InteractiveAreaSystem>();
        // The developer panel, once opened, shows the area system's drawer; it stays closed so as not to cover this panel.
        if (Engine.Scenes.FindFirst<Match3CheatPanel>() is { } panel) panel.SelectedCategory = BaseCheatPanel.Category.InteractiveArea;
    }

    /// <summary>One line per area of the pack: "id: state, bought/total tasks".</summary>
    public IEnumerable<string> AreaLines()
    {
        if (_system?.AreaPack is not { } pack) yield break;
        var current = _system.CurrentAreaIndex;
        for (var i = 0; i < pack.Areas.Count; i++)
        {
            var area = pack.Areas[i];
            var bought = 0;
            foreach (var id in area.TaskEntityIds)
            {
                if (_system.IsTaskBought(id)) bought++;
            }

            var state = i < current ? "passed" : i == current ? "current" : "locked";
            yield return area.Id + ": " + state + ", " + bought + "/" + area.TaskEntityIds.Count + " tasks";
        }
    }

    /// <summary>
    /// Buys the first unbought task of the current view with its first decoration through the system, as the area
    /// screen does: the decoration is unlocked first when it is not (paying its cost, an advert waiting for its result),
    /// then the task's price is paid and the decoration applied.
    /// </summary>
    public void BuyTask()
    {
        if (_system is null) return;
        var unbought = _system.GetUnboughtCurrentStageTasks();
        if (unbought.Length == 0) return;
        _system.SelectedTaskId = unbought[0];   // selects the task's first decoration
        StartRoutine(UnlockThenApply(_system));
    }

    private static System.Collections.IEnumerator UnlockThenApply(InteractiveAreaSystem system)
    {
        var decoration = system.GetDecorationView("", system.SelectedDecorationId);
        if (decoration is not null && !system.IsDecorationUnlocked(decoration.Id))
        {
            bool? unlocked = null;
            void OnUnlocked(IDecorationView? _, bool success) => unlocked = success;
            system.OnDecorationUnlocked += OnUnlocked;
            system.UnlockDecoration(decoration);
            while (unlocked is null) yield return null;
            system.OnDecorationUnlocked -= OnUnlocked;
            if (unlocked is false) yield break;
        }

        system.ApplySelectedDecoration();
    }

    /// <summary>Opens the area screen with the location's own entry button (it sets the entered flag and switches the screen).</summary>
    public void Enter()
    {
        if (_system is null) return;
        if (LocationMain()?.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(AreaScreen.EntryButtonName))?.Owner.Get<Halvern.Engine.Ui.UiButton>() is { } entry)
        {
            entry.Click();
            return;
        }

        _system.Entered = true;
    }

    /// <summary>Back to the home screen with the area screen's own back button; without the location, clears the entered flag.</summary>
    public void Leave()
    {
        if (_system is null) return;
        if (LocationMain()?.Transform.FindPath(AreaScreen.RootName + "/Back")?.Owner.Get<Halvern.Engine.Ui.UiButton>() is { IsInteractable: true } back)
        {
            back.Click();
            return;
        }

        _system.Entered = false;
    }

    private SceneObject? LocationMain() => Engine.Scenes.Find(Halvern.Location.LocationScene.Path)?.Roots.FirstOrDefault(r => r.Name == "Main");

    public void PassArea()
    {
        if (_system is null) return;
        _system.UnlockCurrentArea();
        _system.ForceRefreshViewData();
    }

    /// <summary>The location-unlocked popup for the area after the current one (the last area when there is none).</summary>
    public void UnlockNext()
    {
        if (_system?.AreaPack is not { Areas.Count: > 0 } pack || _popups is null) return;
        var area = pack.Areas[Math.Min(_system.CurrentAreaIndex + 1, pack.Areas.Count - 1)];
        _popups.Show(LocationUnlockPopup.Scene, new LocationUnlockPopup.Args(area));
    }

    /// <summary>Whether the area after the current one has its bundles on the device; null for the last area.</summary>
    public bool? IsNextAreaOnDevice()
    {
        if (_system?.AreaPack is not { } pack || _system.CurrentAreaIndex + 1 >= pack.Areas.Count) return null;
        return _bundles?.IsBundleMapItemLoaded(pack.Areas[_system.CurrentAreaIndex + 1].BundleKey) ?? true;
    }

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        var system = _system!;
        using (gui.Column())
        {
            foreach (var line in AreaLines()) gui.Text(line);
            gui.Text("Entered: " + (system.Entered ? "yes" : "no"));
            var unlocked = _levels?.IsLevelPassed(system.UnlockLevel, system.UnlockLevelPackControllerType) ?? false;
            gui.Text("Unlocked: " + (unlocked ? "yes" : "no, on level " + system.UnlockLevel + " passed"));
            gui.Text("Next area on the device: " + (IsNextAreaOnDevice() is { } loaded ? loaded ? "yes" : "no" : "none"));
            gui.Text("Stars: " + (_stars?.Count ?? 0) + " (spent here " + system.CountSpentStarSynced + "), coins: " + (_money?.Count ?? 0));
            using (gui.Row())
            {
                if (gui.PushButton(BuyTaskLabel)) BuyTask();
                if (gui.PushButton(PassAreaLabel)) PassArea();
                if (gui.PushButton(UnlockNextLabel)) UnlockNext();
                if (gui.PushButton(EnterLabel)) Enter();
            }

            using (gui.Row())
            {
                if (gui.PushButton(LeaveLabel)) Leave();
                if (gui.PushButton(AddStarsLabel)) _stars?.Receive(10, ReceivingType.Other, GamePlace.Cheats);
                if (gui.PushButton(AddCoinsLabel)) _money?.Receive(500, ReceivingType.Other, GamePlace.Cheats);
            }
        }
    }
}
