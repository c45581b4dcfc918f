using System.Collections;
using System.Numerics;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// <see cref="ProgressionWorld"/> with the real popup system, "ProgEvent" entered on stages [0, 100 (pack "packs/TestA",
/// 20 coins), 200 ("packs/TestB", 40 coins), 300 ("packs/TestC", 50 coins)] at score 0 and no stage presenters. Popup
/// scenes: the event popup <see cref="EventPopup"/> (a single-event rewards popup whose widget is a
/// <see cref="ScriptedWidget"/> of <see cref="Script"/>), <see cref="BarePopup"/> (a popup without a widget) and the
/// game's rewards popup <see cref="RewardsPopupScene"/>; <see cref="Unregistered"/> is a scene the popup system refuses.
/// The presenter assets the test passes are written under "events/Test/".
/// </summary>
internal sealed class PresentersWorld : IDisposable
{
    public const string EventPopupPath = "Assets/Scenes/Popups/TestEventPopup.scene";
    public const string BarePopupPath = "Assets/Scenes/Popups/TestBarePopup.scene";
    public const string UnregisteredPath = "Assets/Scenes/Popups/TestMissingPopup.scene";
    public const string HeaderKey = "tle_test/header";

    public static readonly SceneReference EventPopup = new(EventPopupPath);
    public static readonly SceneReference BarePopup = new(BarePopupPath);
    public static readonly SceneReference RewardsScene = new(Halvern.Popups.RewardsPopupScene.Path);
    public static readonly SceneReference Unregistered = new(UnregisteredPath);

    private PresentersWorld(ProgressionWorld world, WidgetScript script)
    {
        Prog = world;
        Script = script;
    }

    public ProgressionWorld Prog { get; }

    public EventsWorld Events => Prog.Events;

    public WidgetScript Script { get; }

    public PopupSystem Popups => (PopupSystem)Events.Container.Resolve<IPopupSystem>();

    public InputLockSystem InputLock => Events.Container.Resolve<InputLockSystem>();

    public int Coins => Events.World.Money.Count;

    /// <summary>The JSON of a scene reference to <paramref name="assetPath"/>.</summary>
    public static string Ref(string assetPath) => "{ \"_path\": \"" + assetPath["Assets/".Length..^".scene".Length] + "\" }";

    public static string Stage(int i) => i switch
    {
        1 => "\"_rewards\": [\"packs/TestA\"]",
        2 => "\"_rewards\": [\"packs/TestB\"]",
        3 => "\"_rewards\": [\"packs/TestC\"]",
        _ => "\"_rewards\": []",
    };

    /// <summary>
    /// <paramref name="presenters"/> are (name, JSON) of presenter assets; <paramref name="stages"/> replaces the stage
    /// list's JSON; <paramref name="fields"/> adds progression fields.
    /// </summary>
    public static PresentersWorld Create(string folder, (string Name, string Json)[] presenters, string fields = "", Func<int, string>? stageExtra = null,
        int[]? stages = null, Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null, string? stateFields = null)
    {
        var script = new WidgetScript();
        var world = ProgressionWorld.Create(folder, [], fields: fields, realPopups: true, stateFields: stateFields,
            controllers: ProgressionWorld.Controller("main", "C0", stages ?? [0, 100, 200, 300], stageExtra: stageExtra ?? Stage, presenters: false),
            editContent: root =>
            {
                EventsWorld.Write(root, "packs/TestA", """{ "$type": "ProductPack", "_rewards": ["rewards/Coins20"], "_purchaseId": "test_a", "_purchaseType": "event" }""");
                EventsWorld.Write(root, "packs/TestB", """{ "$type": "ProductPack", "_rewards": ["rewards/Coins40"], "_purchaseId": "test_b", "_purchaseType": "event" }""");
                EventsWorld.Write(root, "packs/TestC", """{ "$type": "ProductPack", "_rewards": ["rewards/Coins50"], "_purchaseId": "test_c", "_purchaseType": "event" }""");
                // Saved data names the test packs too.
                var list = Path.Combine(root, "defs", "packs", "ProductPacks.json");
                File.WriteAllText(list, File.ReadAllText(list).Replace("\"_objects\": [", "\"_objects\": [\"packs/TestA\", \"packs/TestB\", \"packs/TestC\", "));
                foreach (var (name, json) in presenters) EventsWorld.Write(root, "events/Test/" + name, json);
                editContent?.Invoke(root);
            },
            before: host =>
            {
                host.Engine.Scenes.Register(EventPopupPath, b =>
                {
                    var popup = PopupScene.Build<TLESingleProgressionRewardsPopup>(b, new Vector2(900, 700));
                    var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
                    var widget = panel.UiChild("Widget").Add<ScriptedWidget>(w => w.Script = script);
                    popup.WidgetProvider = panel.Add<TLEProgressionWidgetProvider>(p => p.Widget = widget);
                });
                host.Engine.Scenes.Register(BarePopupPath, b => PopupScene.Build<Popup>(b, new Vector2(900, 700)));
                before?.Invoke(host);
            }).Enter();
        world.Events.World.Fakes.Localization.Texts[HeaderKey] = "Stage reward!";
        return new PresentersWorld(world, script);
    }

    public T Asset<T>(string name) where T : class => Events.Asset<T>("events/Test/" + name);

    /// <summary>The runtime presenter of the asset for the event's state, made through the presenters container.</summary>
    public ITLEProgressionPresenterInstance Presenter(string name)
    {
        var asset = Asset<TLEProgressionPresenter>(name);
        Events.Presenters.CreatePresenterInstance(Prog.State, asset, Events.Container.Resolve<Instantiator>());
        return Events.Presenters.GetPresenterInstance(asset)!;
    }

    public Routine Start(IEnumerator routine) => Events.System.StartRoutine(routine);

    /// <summary>Steps until the routine ends (at most <paramref name="maxFrames"/>), calling <paramref name="each"/> after every frame; the frames it took.</summary>
    public int RunToEnd(Routine routine, Action? each = null, int maxFrames = 900)
    {
        var frames = 0;
        while (routine.IsRunning && frames < maxFrames)
        {
            Events.Step();
            frames++;
            each?.Invoke();
        }

        Assert.False(routine.IsRunning, "the presentation did not end");
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds (at most <paramref name="maxFrames"/>).</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Events.Step();
        Assert.True(condition(), "the condition was not reached");
    }

    public RewardsPopup? ShownRewards() => Popups.GetPopup(RewardsScene) is RewardsPopup { IsShown: true, IsRewardsGiven: false } popup ? popup : null;

    /// <summary>Takes the rewards of the rewards popup when it is shown; true when it did.</summary>
    public bool TakeShownRewards()
    {
        if (ShownRewards() is not { } popup) return false;
        popup.GiveRewards();
        return true;
    }

    public bool IsOpen(SceneReference scene) => Popups.GetPopup(scene) is { IsHidden: false };

    public int OpenedEvents() => Events.World.Fakes.Events.Named("ce_event_popup_open").Count();

    /// <summary>Lets popups and the flights of taken rewards settle for up to five seconds, then checks that no input lock is left.</summary>
    public void Dispose()
    {
        try
        {
            for (var i = 0; i < 300 && InputLock.IsAnyLocked; i++) Events.Step();
            Assert.False(InputLock.IsAnyLocked, "an input lock is still held");
        }
        finally
        {
            Prog.Dispose();
        }
    }
}
