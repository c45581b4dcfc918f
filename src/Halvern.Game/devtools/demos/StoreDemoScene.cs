using System.Numerics;
using Halvern.Bank;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Popups;
using Halvern.TimedCyclicReward;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI.Events.FreeReward;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the store: it starts the game's own road (boot, core, global, location) and keeps, over
/// it, a strip of two buttons: one opens the bank popup through the game's popup system, the other is the free
/// reward event's button, bound to the development event of <see cref="FreeRewardEventId"/>, which opens the free
/// reward popup. Both are seen with the real store, prices and content.
/// </summary>
public static class StoreDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Store.scene";
    public const string BankButton = "StoreDemo/Bank";
    public const string FreeRewardButton = "StoreDemo/FreeReward";
    public const string FreeRewardEventId = "events/DevCycle/DevCycle";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var root = b.UiRoot("StoreDemo");
        root.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 90));
        root.Add<UiScaler>(s => s.Match = 0.5f);
        root.Add<StoreDemoLauncher>();
        Button(root, "Bank", new Vector2(-220, -230), "Bank");
        var free = Button(root, "FreeReward", new Vector2(220, -230), "Free reward");
        free.Add<FreeRewardButtonController>(c => (c.Button, c.Popup) = (free.Get<UiButton>(), new SceneReference(FreeRewardPopupScene.Path)));
    }

    private static SceneObject Button(SceneObject root, string name, Vector2 offset, string label)
    {
        var obj = root.UiChild(name);
        obj.Rect!.AnchorLow = obj.Rect.AnchorHigh = new Vector2(0.5f, 1f);
        obj.Rect.Offset = new Vector3(offset, 0);
        obj.Rect.SetSize(new Vector2(400, 120));
        obj.Add<UiImage>(i => i.Colour = new Rgba(0.35f, 0.25f, 0.55f, 0.9f));
        obj.Add<UiButton>();
        var text = obj.UiChild("Label");
        text.Rect!.Fill();
        text.Add<UiText>(t => (t.Text, t.Size, t.Align, t.VAlign, t.Colour) = (label, 48, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        return obj;
    }

    /// <summary>
    /// Keeps the strip across the road's scene loads, starts the road, opens the bank per click once the location is
    /// up, and then hands the free reward button the global scene's services and its event.
    /// </summary>
    public sealed class StoreDemoLauncher : Component
    {
        private Action? _bank;
        private bool _freeBound;

        protected override void OnFirstFrame()
        {
            Engine.Scenes.KeepAcrossLoads(Owner);
            _bank = () => Show(BankPopupScene.Path);
            Owner.Transform.FindPath("Bank")!.Owner.Get<UiButton>()!.Clicked.Add(_bank);
            Engine.Scenes.Open(Halvern.App.BootScene.Path);
        }

        protected override void OnFrame(float dt)
        {
            if (_freeBound || Engine.Scenes.Find(LocationScene.Path) is null) return;
            if (!ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
                || global is not { IsInitialized: true })
            {
                return;
            }

            _freeBound = true;
            var button = Owner.Transform.FindPath("FreeReward")!.Owner.Get<FreeRewardButtonController>()!;
            button.InjectDependencies(global.Container);
            if (Engine.Assets.Load<TLE>(FreeRewardEventId) is { } tle) button.Initialize(tle);
        }

        private void Show(string path)
        {
            if (Engine.Scenes.Find(LocationScene.Path) is null) return;
            Engine.Scenes.FindFirst<PopupSystem>()?.Show(new SceneReference(path), null);
        }
    }
}
