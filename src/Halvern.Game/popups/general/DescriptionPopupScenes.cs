using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI;

namespace Halvern.Popups;

/// <summary>The scenes of the description popups: the announcement of the next board mechanic with its picture and descriptions.</summary>
public static class DescriptionPopupScenes
{
    public const string FutureMechanicName = "FutureMechanic";
    public static readonly string FutureMechanicPath = PopupScene.PathOf(FutureMechanicName);

    public const string FutureMechanicTitleKey = "popups/future_mechanic/title";
    public const string KeepPlayKey = "popups/future_mechanic/keep_play";
    public const string OpenedKey = "popups/future_mechanic/opened";
    public const string CloseKey = "popups/information/close";

    private static readonly Rgba ButtonColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + FutureMechanicName + ".scene")]
    public static void BuildFutureMechanic(SceneBuild b)
    {
        var popup = PopupScene.Build<FutureMechanicPopup>(b, new Vector2(820, 760));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 290, 0), new Vector2(760, 100), 60, FutureMechanicTitleKey, PopupScene.InkColour);
        var image = panel.UiChild("Mechanic");
        image.Rect!.SetSize(new Vector2(200, 200));
        image.Transform.LocalPosition = new Vector3(0, 110, 0);
        popup.MechanicsImage = image.Add<UiImage>(i => i.HitTarget = false);
        popup.KeepPlayDescription = Description(panel, "KeepPlay", KeepPlayKey);
        popup.MechanicOpenedDescription = Description(panel, "Opened", OpenedKey);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -280, 0), new Vector2(360, 110), 48, CloseKey, ButtonColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    private static PopupDescriptionTextPresenter Description(Halvern.Engine.Objects.SceneObject panel, string name, string key)
    {
        var text = PopupScene.Text(panel, name, new Vector3(0, -80, 0), new Vector2(760, 160), 44, "", PopupScene.InkColour);
        var presenter = text.Owner.Add<PopupDescriptionTextPresenter>(p => (p.Text, p.Format) = (text, key));
        text.Owner.TurnOn(false);
        return presenter;
    }
}
