using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.UI.Hud;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.rewards_ui.hud;

/// <summary>
/// The game on the location with the real HUD scene: its coins, lives and stars panels, the global registry they are
/// listed in and the core's game controls. <see cref="InPopupContext"/> puts a fresh controls context on top, as a
/// shown popup does, so the panels hide and appear only when shown.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-hud-" + Guid.NewGuid().ToString("N"));

    private HudWorld(bool infiniteLives, bool realEffects, Action<string>? editContent) =>
        World = EconomyWorld.Create(_folder, infiniteLives: infiniteLives, realEffects: realEffects, editContent: editContent);

    public EconomyWorld World { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public InventoryUISystem Registry => World.Container.Resolve<InventoryUISystem>();

    public GameControlsSystem Controls => World.Container.Resolve<GameControlsSystem>();

    public Halvern.Framework.DI.DependencyContainer HudContainer => ProjectContext.GetInstance(Host.Engine).SceneContextRegistry
        .GetSceneContext(new SceneReference(Halvern.Framework.DI.HUDScene.Path)).Container;

    /// <summary>With <paramref name="editContent"/> the game boots on an edited copy of the content (its root given).</summary>
    public static HudWorld Open(bool infiniteLives = false, bool realEffects = false, Action<string>? editContent = null) => new(infiniteLives, realEffects, editContent);

    public InventoryUI Panel(string itemId) => Registry.GetUI(World.Item(itemId).TransformId!)!;

    public UiText Count(string itemId) => Panel(itemId).Owner.Transform.FindPath("Body/Icon/Count")!.Owner.Get<UiText>()!;

    public CountedItemCountPresenter Counter(string itemId) => (CountedItemCountPresenter)Panel(itemId).GetLockablePresenter()!;

    /// <summary>
    /// The panel's mode with a second control that it locks: while held its controls are neither all unlocked nor all
    /// locked, so a hide waits for the Hide clip (the content's one-control modes are all unlocked while held).
    /// </summary>
    public InventoryUI WithMixedMode(string itemId)
    {
        var panel = Panel(itemId);
        var control = Host.Engine.Assets.Load<GameControl>("controls/Hud" + itemId)!;
        panel.GameMode = new GameControlsMode((control, GameControl.State.Unlocked), (new GameControl(), GameControl.State.Locked));
        return panel;
    }

    public IDisposable InPopupContext()
    {
        var handle = Controls.PushContext(new GameControlsContext("Popup"));
        Host.Step(frames: 30, dt: 1 / 60.0);
        return handle;
    }

    public void Seconds(float seconds) => Host.Step(frames: (int)MathF.Ceiling(seconds * 60f), dt: 1 / 60.0);

    /// <summary>A fresh object in the HUD scene's Main root, injected from the HUD's container once built.</summary>
    public SceneObject Create(string name, Action<SceneObject> build)
    {
        var main = Host.Engine.Scenes.Find(Halvern.Framework.DI.HUDScene.Path)!.Roots.Single(r => r.Name == "Main");
        var obj = main.Transform.FindPath("Inventory")!.Owner.UiChild(name);
        build(obj);
        var injectables = new List<IInjectable>();
        obj.GetAll(injectables);
        foreach (var injectable in injectables) injectable.InjectDependencies(HudContainer);
        var initables = new List<Halvern.Framework.Lifetime.IInitable>();
        obj.GetAll(initables);
        foreach (var initable in initables) initable.Init();
        return obj;
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
