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

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the store: it starts the game's own road (boot, core, global, location) and keeps, over
/// it, a strip of two buttons that open the bank popup and the free reward popup through the game's popup system,
/// so both are seen with the real store, prices and content.
/// </summary>
public static class StoreDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Store.scene";
    public const string BankButton = "StoreDemo/Bank";
    public const string FreeRewardButton = "StoreDemo/FreeReward";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var root = b.UiRoot("StoreDemo");
        root.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 90));
        root.Add<UiScaler>(s => s.Match = 0.5f);
        root.Add<StoreDemoLauncher>();
        Button(root, "Bank", new Vector2(-220, -230), "Bank");
        Button(root, "FreeReward", new Vector2(220, -230), "Free reward");
    }

    private static void Button(SceneObject root, string name, Vector2 offset, string label)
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
    }

    /// <summary>Keeps the strip across the road's scene loads, starts the road, and opens a popup per button once the location is up.</summary>
    public sealed class StoreDemoLauncher : Component
    {
        private Action? _bank;
        private Action? _free;

        protected override void OnFirstFrame()
        {
            Engine.Scenes.KeepAcrossLoads(Owner);
            _bank = () => Show(BankPopupScene.Path);
            _free = () => Show(FreeRewardPopupScene.Path);
            Owner.Transform.FindPath("Bank")!.Owner.Get<UiButton>()!.Clicked.Add(_bank);
            Owner.Transform.FindPath("FreeReward")!.Owner.Get<UiButton>()!.Clicked.Add(_free);
            Engine.Scenes.Open(Halvern.App.BootScene.Path);
        }

        private void Show(string path)
        {
            if (Engine.Scenes.Find(LocationScene.Path) is null) return;
            Engine.Scenes.FindFirst<PopupSystem>()?.Show(new SceneReference(path), null);
        }
    }
}
