using System.Collections;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;

namespace Halvern.DevTools;

/// <summary>
/// The events scene's panel: the coins, "Present pending" (every event's valid pending presenters, inside the
/// presentation mode, as the location's actors present them) and "Reset" (every event). Once the global scene is up it
/// reports the location as the current game state (there is no location scene here) and opens the developer panel on
/// the events' drawer.
/// </summary>
public sealed class EventsDemo : Component, IDebugDrawer
{
    public const string PanelId = "Events";
    public const string PresentLabel = "Present pending";
    public const string ResetLabel = "Reset";

    private readonly Action _draw;
    private TLESystem? _tleSystem;
    private CountedItem? _money;
    private GameStatesSystem? _gameStates;

    public EventsDemo() => _draw = DrawContent;

    public DemoScenesLoader? Loader { get; set; }

    public bool IsReady => _tleSystem is not null;

    public void DrawDebug()
    {
        if (_tleSystem is null) return;
        Engine.DebugGui.Panel(PanelId, new FloatRect(8, Engine.Screen.Height * 0.1f, 0, 0), _draw);
    }

    protected override void OnFrame(float dt)
    {
        if (_tleSystem is not null || Loader is not { IsDone: true }) return;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _tleSystem = global.Resolve<TLESystem>();
        _money = global.Resolve<CountedItem>(CountedItemIds.Money);
        _gameStates = global.Resolve<GameStatesSystem>();
        _gameStates.OnStateInited(GameStatesSystem.States.Location);
        if (Engine.Scenes.FindFirst<CheatPanel>() is { } panel)
        {
            panel.IsShown = true;
            panel.SelectedCategory = BaseCheatPanel.Category.TLE;
        }
    }

    protected override void OnDestroyed() => _gameStates?.OnStateDisposed(GameStatesSystem.States.Location);

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            gui.Text("Coins: " + (_money?.Count ?? 0));
            if (gui.PushButton(PresentLabel)) StartRoutine(PresentPending());
            if (gui.PushButton(ResetLabel))
            {
                foreach (var tle in _tleSystem!.TLEs.Values) tle.Reset();
            }
        }
    }

    private IEnumerator PresentPending()
    {
        _tleSystem!.StartPresentation();
        foreach (var tle in _tleSystem.TLEs.Values) yield return tle.PresentPresenters();
        _tleSystem.FinishPresentation();
    }
}
