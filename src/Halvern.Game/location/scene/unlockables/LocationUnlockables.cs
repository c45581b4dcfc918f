using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;

namespace Halvern.Location.Unlockables;

/// <summary>
/// The main location's staged objects: the unlockable system on the context root listing every definition under
/// "location/unlockables/", and on the map the bridge on the east road near the town hall (broken, scaffold, built; grey until
/// stage 1, the scaffold's overlay vanishing with "Open" 2 s after stage 2 is reached), the gate shown from stage 1
/// and the harbour path whose controls mode is held at stage 0. The bridge and the gate are drawn from the art
/// bundle's pictures ("art/location/unlockables/…") on the tint material, which the colour controller greys.
/// </summary>
public static class LocationUnlockables
{
    public const string Folder = "location/unlockables";
    public const string BridgeId = Folder + "/Bridge";
    public const string GateId = Folder + "/Gate";
    public const string HarbourPathId = Folder + "/HarbourPath";
    public const string HarbourPathModeId = "location/HarbourPathClosedMode";
    public const string BridgeName = "Bridge";
    public const string GateName = "Gate";
    public const string HarbourPathName = "HarbourPath";
    public const string OverlayName = "ScaffoldOverlay";

    public static readonly string[] BridgeStageNames = ["Broken", "Scaffold", "Built"];

    public const string BrokenSprite = "art/location/unlockables/bridge-broken";
    public const string ScaffoldSprite = "art/location/unlockables/bridge-scaffold";
    public const string DeckSprite = "art/location/unlockables/bridge-deck";
    public const string RailSprite = "art/location/unlockables/bridge-rail";
    public const string FrameSprite = "art/location/unlockables/scaffold-frame";
    public const string GateSprite = "art/location/unlockables/gate";

    /// <summary>The system on the context root, before the scene's objects initialise.</summary>
    public static UnlockableSystem AddSystem(SceneObject contextRoot, AssetStore assets) =>
        contextRoot.Child("UnlockableSystem").Add<UnlockableSystem>(s =>
        {
            foreach (var id in assets.ListDefinitions(Folder))
            {
                if (assets.Load<Unlockable>(id) is { } unlockable) s.Unlockables.Add(unlockable);
            }
        });

    public static void Build(SceneObject map, AssetStore assets)
    {
        if (assets.Load<Unlockable>(BridgeId) is { } bridge) BuildBridge(map, bridge, assets);
        var gate = map.Child(GateName);
        gate.Transform.LocalPosition = new Vector3(-4.5f, 0.5f, 0);
        Picture(gate, "Arch", assets.Load<Sprite>(GateSprite), new Vector2(2.4f, 2f), 4);
        gate.Add<UnlockableController>(c => c.Unlockable = assets.Load<Unlockable>(GateId));

        var path = map.Child(HarbourPathName);
        path.Transform.LocalPosition = new Vector3(-14f, 0f, 0);
        path.Add<GameControlsModeHandlerByUnlockable>(h =>
        {
            h.Unlockable = assets.Load<Unlockable>(HarbourPathId);
            h.Mode = assets.Load<GameControlsMode>(HarbourPathModeId);
        });
    }

    private static void BuildBridge(SceneObject map, Unlockable unlockable, AssetStore assets)
    {
        // The broken ends share one picture, the right one flipped.
        var broken = assets.Load<Sprite>(BrokenSprite);
        var root = map.Child(BridgeName);
        root.Transform.LocalPosition = new Vector3(3.5f, -2.5f, 0);
        var stages = new SceneObject?[BridgeStageNames.Length];
        for (var i = 0; i < stages.Length; i++)
        {
            var stage = root.Child(BridgeStageNames[i]);
            stages[i] = stage;
            switch (i)
            {
                case 0:
                    Picture(stage, "Left", broken, new Vector2(1.2f, 0.6f), 4).Transform.LocalPosition = new Vector3(-1.4f, 0, 0);
                    var right = Picture(stage, "Right", broken, new Vector2(1.2f, 0.6f), 4);
                    right.Transform.LocalPosition = new Vector3(1.4f, 0, 0);
                    right.FlipX = true;
                    break;
                case 1:
                    Picture(stage, "Deck", assets.Load<Sprite>(ScaffoldSprite), new Vector2(4f, 0.6f), 4);
                    break;
                default:
                    Picture(stage, "Deck", assets.Load<Sprite>(DeckSprite), new Vector2(4f, 0.7f), 4);
                    Picture(stage, "Rail", assets.Load<Sprite>(RailSprite), new Vector2(4f, 0.15f), 5).Transform.LocalPosition = new Vector3(0, 0.45f, 0);
                    break;
            }
        }

        var overlay = root.Child(OverlayName);
        Picture(overlay, "Frame", assets.Load<Sprite>(FrameSprite), new Vector2(4.4f, 0.3f), 6).Transform.LocalPosition = new Vector3(0, 1f, 0);
        overlay.Add<UnlockableAnimationController>(a => (a.Unlockable, a.StageActivationIndex) = (unlockable, 2));
        root.Add<StagedUnlockableController>(c => (c.Unlockable, c.StageObjects) = (unlockable, stages));
        root.Add<UnlockableColorController>(c => c.Unlockable = unlockable);
    }

    private static SpriteDrawable Picture(SceneObject parent, string name, Sprite? sprite, Vector2 size, int order) =>
        parent.Child(name).Add<SpriteDrawable>(s =>
        {
            s.Sprite = sprite;
            s.DrawnSize = size;
            s.SortOrder = order;
            s.Material = new Material(Shaders.Tint);
        });
}
