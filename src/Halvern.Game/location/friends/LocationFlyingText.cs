using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Location.Friends;

/// <summary>
/// The flying text of the location: the message on the interface canvas (hidden by its animator until it flies,
/// mirrored as <see cref="FlyingTextCaller.DefaultMirrorId"/>) and its caller on the map's water inlet, which says
/// <see cref="SplashKey"/> where the water is tapped.
/// </summary>
public static class LocationFlyingText
{
    public const string MessageName = "FlyingText";
    public const string WaterName = "Water";
    public const string SplashKey = "LOCATION_SPLASH";
    public const string GraphId = "views/location/flyingtext";

    public static void Build(SceneObject main, SceneObject map, AssetStore assets)
    {
        var message = main.UiChild(MessageName);
        message.Rect!.SetSize(new Vector2(600, 140));
        message.Add<UiGroup>(g => (g.Alpha, g.Interactable) = (0f, false));
        var label = message.UiChild("Label");
        label.Rect!.SetSize(new Vector2(600, 140));
        var text = label.Add<UiText>(t =>
        {
            t.Size = 80;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        message.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(GraphId));
        var flying = message.Add<FlyingText>(f => f.Label = text);
        message.Add<Halvern.Story.MirrorObject>(m =>
            (m.InstanceId, m.MirroredObject, m.Flow) = (FlyingTextCaller.DefaultMirrorId, flying, Halvern.Story.MirrorObject.MirrorFlow.Instance));

        var water = map.Child(WaterName);
        water.Add<HitPolygon>().WritePath(0, LocationMap.WaterShape);
        water.Add<TapSensor>();
        water.Add<FlyingTextCaller>(c => c.Format = SplashKey);
    }
}
