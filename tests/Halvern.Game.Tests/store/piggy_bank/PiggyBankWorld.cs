using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.PiggiBank;
using Halvern.Game.Tests.popups;

namespace Halvern.Game.Tests.store.piggy_bank;

/// <summary>
/// The game on the real road (<see cref="RoundTripWorld"/>: fake popups, the engine's local store) with the bank of the
/// content. Arrivals reload the location, so the bank's actor runs in the location's actor queue.
/// </summary>
internal sealed class PiggyBankWorld : IDisposable
{
    public const string ProgressPath = "Assets/Scenes/Popups/PiggyBankProgress.scene";
    public const string FullPath = "Assets/Scenes/Popups/PiggyBankFull.scene";
    public const string OpeningPath = "Assets/Scenes/Popups/PiggyBankOpening.scene";

    private PiggyBankWorld(RoundTripWorld world)
    {
        Trip = world;
        Bank.StateChanged += () => StateChanges++;
        Bank.CountChanged += () => CountChanges++;
    }

    public RoundTripWorld Trip { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Trip.Host;

    public Halvern.Game.Tests.popups.FakePopupSystem Popups => Trip.World.Popups;

    public PiggyBankSystem Bank => Trip.Global.Resolve<PiggyBankSystem>();

    public CountedItem Money => Trip.World.Money;

    public int StateChanges { get; private set; }

    public int CountChanges { get; private set; }

    /// <summary>The popups of <paramref name="path"/> shown so far.</summary>
    public IEnumerable<FakePopupSystem.Shown> ShowsOf(string path) => Popups.Shows.Where(s => s.Scene.AssetPath == path);

    /// <summary>With <paramref name="realPopups"/> the core scene's popup stack opens the popup scenes.</summary>
    public static PiggyBankWorld Start(string data, Action<string>? editContent = null, string[]? arguments = null, bool realPopups = false)
    {
        var world = RoundTripWorld.Start(data, editContent: editContent, arguments: arguments, realPopups: realPopups);
        world.Host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        world.Host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        world.Host.Log.Allow(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        return new PiggyBankWorld(world);
    }

    /// <summary>Sets the main pack's index and arrives on the location again (its actors run).</summary>
    public void ArriveAtIndex(int index)
    {
        Trip.MainPack.SetCurrentIndexWithoutLoading(index);
        Arrive();
    }

    /// <summary>Loads the location again and lets its actor queue run.</summary>
    public void Arrive()
    {
        var back = Trip.Loaded.Count;
        Trip.ToLocation.LoadLocation();
        Trip.RunUntilLoaded(LocationScene.Path, back);
        Host.Step(frames: 40, dt: 0.05);
    }

    /// <summary>An arrival that opens the bank: main index 2, then the progress popup it shows is closed.</summary>
    public void Activate()
    {
        ArriveAtIndex(2);
        CloseTop();
    }

    /// <summary>Closes the popup on top of the fake stack, as its hide would.</summary>
    public void CloseTop()
    {
        if (Popups.PopupsCount > 0) Popups.CloseTop();
    }

    /// <summary>
    /// Steps frames, closing each booster-unlock popup with its Ok button as a player would: the location presents
    /// pending unlocks after the bank's own popups. Those come through the popup queue, which always shows on the
    /// core scene's popup stack (the fake stack never sees them), and the queue shows the next one only once the
    /// stack is empty, so an unlock popup left open holds the location's actors.
    /// </summary>
    public void StepClosingUnlockPopups(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(frames: 1, dt: 0.05);
            var unlock = Host.Engine.Scenes.Find(Halvern.Popups.NotificationPopupScenes.UnlockPath)?.Roots
                .Select(r => r.FindBelow<Halvern.Popups.CountedItemPopup>()).FirstOrDefault(p => p is { IsShown: true });
            unlock?.Owner.Transform.FindPath("Panel/Ok")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        }
    }

    /// <summary>The queue of the location's arrival actors.</summary>
    public Halvern.Framework.Actors.ActorsExecutionQueueSystem LocationActors =>
        Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform
            .FindPath(Brookvane.Modules.Location.Actors.LocationActors.ActorRootName)!.Owner.Get<Halvern.Framework.Actors.ActorsExecutionQueueSystem>()!;

    /// <summary>Buys the bank through its payment: the store's sheet is bought and the purchase flow credits it.</summary>
    public void Buy()
    {
        Trip.World.Host.Services.LocalStore.BuyNext();
        Bank.Payment!.TryPay(Halvern.Framework.GamePlace.PiggyBank);
        Host.Step(frames: 20, dt: 0.1);
    }

    /// <summary>The opening popup's arguments of its last show.</summary>
    public PiggyBankOpeningPopup.Args LastOpening => Assert.IsType<PiggyBankOpeningPopup.Args>(ShowsOf(OpeningPath).Last().Args);

    public void Save() => Trip.World.Save();

    /// <summary>The real popup stack (worlds started with real popups).</summary>
    public Halvern.Popups.PopupSystem RealPopups => Trip.Global.Resolve<Halvern.Popups.PopupSystem>();

    /// <summary>The main root of an open popup scene.</summary>
    public Halvern.Engine.Objects.SceneObject PopupMain(string path) =>
        Host.Engine.Scenes.Find(path)!.Roots.Single(r => r.Name == "Main");

    public void Dispose() => Trip.Dispose();
}
