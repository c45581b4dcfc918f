using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Location.Unlockables;

/// <summary>
/// The main location's staged objects: the unlockable system on the context root listing every definition under
/// "location/unlockables/", and on the map the bridge on the east road near the town hall (broken, scaffold, built; grey until
/// stage 1, the scaffold's overlay vanishing with "Open" 2 s after stage 2 is reached), the gate shown from stage 1
/// and the harbour path whose controls mode is held at stage 0.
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

    private static readonly Rgba Plank = new(0.62f, 0.45f, 0.28f);
    private static readonly Rgba Scaffold = new(0.78f, 0.68f, 0.50f);
    private static readonly Rgba Stone = new(0.70f, 0.68f, 0.64f);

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
        if (assets.Load<Unlockable>(BridgeId) is { } bridge) BuildBridge(map, bridge);
        var gate = map.Child(GateName);
        gate.Transform.LocalPosition = new Vector3(-4.5f, 0.5f, 0);
        Shape(gate, "Arch", new Vector2(2.4f, 2f), Stone, 4);
        gate.Add<UnlockableController>(c => c.Unlockable = assets.Load<Unlockable>(GateId));

        var path = map.Child(HarbourPathName);
        path.Transform.LocalPosition = new Vector3(-14f, 0f, 0);
        path.Add<GameControlsModeHandlerByUnlockable>(h =>
        {
            h.Unlockable = assets.Load<Unlockable>(HarbourPathId);
            h.Mode = assets.Load<GameControlsMode>(HarbourPathModeId);
        });
    }

    private static void BuildBridge(SceneObject map, Unlockable unlockable)
    {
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
                    Shape(stage, "Left", new Vector2(1.2f, 0.6f), Plank, 4).Transform.LocalPosition = new Vector3(-1.4f, 0, 0);
                    Shape(stage, "Right", new Vector2(1.2f, 0.6f), Plank, 4).Transform.LocalPosition = new Vector3(1.4f, 0, 0);
                    break;
                case 1:
                    Shape(stage, "Deck", new Vector2(4f, 0.6f), Plank, 4);
                    break;
                default:
                    Shape(stage, "Deck", new Vector2(4f, 0.7f), Plank, 4);
                    Shape(stage, "Rail", new Vector2(4f, 0.15f), Stone, 5).Transform.LocalPosition = new Vector3(0, 0.45f, 0);
                    break;
            }
        }

        var overlay = root.Child(OverlayName);
        Shape(overlay, "Frame", new Vector2(4.4f, 0.3f), Scaffold, 6).Transform.LocalPosition = new Vector3(0, 1f, 0);
        overlay.Add<UnlockableAnimationController>(a => (a.Unlockable, a.StageActivationIndex) = (unlockable, 2));
        root.Add<StagedUnlockableController>(c => (c.Unlockable, c.StageObjects) = (unlockable, stages));
        root.Add<UnlockableColorController>(c => c.Unlockable = unlockable);
    }

    private static ShapeDrawable Shape(SceneObject parent, string name, Vector2 size, Rgba colour, int order) =>
        parent.Child(name).Add<ShapeDrawable>(s =>
        {
            s.Size = size;
            s.Colour = colour;
            s.SortOrder = order;
            s.Material = new Material(Shaders.Tint);
        });
}
