using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Shapes;
using Halvern.Global.Utils;

namespace Halvern.Location;

/// <summary>
/// The placeholders over the locked locations, templates of the "location" bundle: fog over the location's ground with a
/// padlock in its middle, a tap target of the location's size that names the location it stands for and shows the
/// locked message. Each template's
/// root sits at its location's place on the main map, in the map's scale, so it is instantiated keeping that place.
/// The fog and the padlock are the bundle's own pictures, read once it is open.
/// </summary>
public static class LocationPlaceholderTemplates
{
    public const string BundleName = "location";
    public const string HarbourAssetPath = "HarbourPlaceholder";
    public const string HillAssetPath = "HillPlaceholder";
    public const string HarbourId = BundleName + "/" + HarbourAssetPath;
    public const string HillId = BundleName + "/" + HillAssetPath;
    public const string FogSprite = BundleName + "/fog";
    public const string PadlockSprite = BundleName + "/padlock";

    /// <summary>Where the harbour and the hill stand on the main map, in map units.</summary>
    public static readonly Vector2 HarbourAt = new(18f, -3f);
    public static readonly Vector2 HillAt = new(0, 11f);

    public static BundledGameObjectRef Harbour() => new(HarbourAssetPath, BundleName);

    public static BundledGameObjectRef Hill() => new(HillAssetPath, BundleName);

    [TemplateBuilder(HarbourId)]
    public static void BuildHarbour(TemplateBuild t) => Build(t, LocationScene.HarbourPath, HarbourAt, new Vector2(16f, 8f));

    [TemplateBuilder(HillId)]
    public static void BuildHill(TemplateBuild t) => Build(t, LocationScene.HillPath, HillAt, new Vector2(14f, 7f));

    /// <summary>Puts a root at its place on the main map, in the map's scale.</summary>
    public static void PlaceOnMap(SceneObject root, Vector2 mapPosition)
    {
        root.Transform.Position = new Vector3(mapPosition * LocationMap.Scale, 0);
        root.Transform.LocalScale = new Vector3(LocationMap.Scale, LocationMap.Scale, 1);
    }

    private static void Build(TemplateBuild t, string location, Vector2 at, Vector2 size)
    {
        var root = t.Root;
        PlaceOnMap(root, at);
        var assets = t.Engine.Assets;
        root.Child("Fog").Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Sprite>(FogSprite);
            s.DrawnSize = size;
            s.SortOrder = 20;
        });
        root.Child("Padlock").Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Sprite>(PadlockSprite);
            s.DrawnSize = new Vector2(2.6f, 2.6f);
            s.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            s.SortOrder = 21;
        });
        root.Add<HitCircle>(h => h.Radius = size.X * 0.45f);
        root.Add<TapSensor>();
        root.Add<SceneReferenceProvider>(p => p.SceneReference = new SceneReference(location));
        root.Add<LockedLocationMessageActivator>();
    }
}
