using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>The actions of the popups development scene, run on the core scene's popup system once start-up has opened it.</summary>
public sealed class PopupsDemo : Component
{
    private const int DemoSteps = 240;

    private ProgressAsyncProcess? _demoProcess;
    private int _demoStep;

    private PopupSystem? System => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(Framework.DI.CoreScene.Path), out var core)
        && core is { IsInitialized: true } ? core.Container.ResolveOptional<PopupSystem>() : null;

    private PopupQueueSystem? Queue => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(Framework.DI.GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container.ResolveOptional<PopupQueueSystem>() : null;

    public void ShowOne() => System?.Show(Demo(0), Args(0));

    public void ShowStack()
    {
        for (var i = 0; i < PopupsDemoScene.DemoPopups.Length; i++) System?.Show(Demo(i), Args(i));
    }

    public void QueueThree()
    {
        for (var i = 0; i < PopupsDemoScene.DemoPopups.Length; i++) Queue?.Enqueue(Demo(i), Args(i));
    }

    /// <summary>
    /// With no popup open, shows A and B; otherwise shows C through a restoring context, which parks the open popups
    /// and brings them back when C closes.
    /// </summary>
    public void StashAndRestore()
    {
        if (System is not { } system) return;
        if (!system.HasShowingPopup())
        {
            system.Show(Demo(0), Args(0));
            system.Show(Demo(1), Args(1));
            return;
        }

        if (system.GetPopup(Demo(2)) is null) system.CreateShowContext(true, true).Show(Demo(2), Args(2));
    }

    protected override void OnFrame(float dt)
    {
        if (_demoProcess is null) return;
        _demoStep = Math.Min(DemoSteps, _demoStep + 1);
        _demoProcess.Update(DemoSteps - _demoStep);   // the process counts what remains
        if (_demoStep == DemoSteps) _demoProcess = null;
    }

    /// <summary>The progress popup over a process that runs for four seconds.</summary>
    public void ShowProgress()
    {
        var process = new ProgressAsyncProcess(DemoSteps);
        _demoProcess = process;
        _demoStep = 0;
        System?.Show(new SceneReference(ProgressPopupScene.Path), new ProgressPopupArgs("Downloading", "Fetching the next area", process));
    }

    public void ShowNoInternet() => System?.ShowNoInternetPopup();

    public void ShowLanguages() => System?.Show(new SceneReference(Halvern.Localization.UI.LocalizationSelectionPopupScene.Path), null);

    /// <summary>The rewards popup's standard sequence, handing over on a tap.</summary>
    public void ShowRewards() => ShowRewardsPopup(a => a.WaitingTap = true);

    /// <summary>The rewards popup's quick sequence: it closes by itself.</summary>
    public void ShowQuickRewards() => ShowRewardsPopup(a => a.SimpleRewardsTacking = true);

    /// <summary>The rewards popup's gift: a tap opens it, a second claims it.</summary>
    public void ShowGift() => ShowRewardsPopup(a => (a.ShowGiftSequence, a.WaitingTap) = (true, true));

    /// <summary>Demo rewards of coins and stars: shown only, never given.</summary>
    private void ShowRewardsPopup(Action<RewardsPopup.Args> set)
    {
        if (!ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(Framework.DI.GlobalScene.Path), out var global)
            || global is not { IsInitialized: true })
        {
            return;
        }

        var container = global.Container;
        var instantiator = container.Resolve<Instantiator>();
        var args = new RewardsPopup.Args
        {
            Rewards =
            [
                Halvern.Inventory.CountedItemFixedReward.Instance.Create(container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Money), 250, instantiator),
                Halvern.Inventory.CountedItemFixedReward.Instance.Create(container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars), 3, instantiator),
            ],
        };
        set(args);
        System?.Show(new SceneReference(RewardsPopupScene.Path), args);
    }

    private static InformationPopup.Args Args(int index) => new()
    {
        LocalizedTitle = "<b>Popup " + (char)('A' + index) + "</b>",
        LocalizedMessage = "Popup " + (index + 1) + " of three",
        ButtonKey = "popups/information/close",
    };

    private static SceneReference Demo(int index) => new(PopupScene.PathOf(PopupsDemoScene.DemoPopups[index]));
}
