/*
 * Builds the object tree of the information popup and hands its texts and button to
 * InformationPopup, whose Initialize later fills them from the arguments. Build finds the panel
 * inside the shared popup frame and adds children to it through Text and Button.
 * GeneralPopupScenes calls the same two helpers, so a change to their sizes, colours or defaults
 * also alters the popups built there.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Popups;

/// <summary>The information popup's scene: a panel with the title, the message and the confirmation button, which closes it.</summary>
public static class InformationPopupScene
{
    public const string Path = PopupScene.Folder + "Information.scene";

    private static readonly Rgba ButtonColour = new(0.30f, 0.60f, 0.95f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<InformationPopup>(b, new Vector2(760, 520));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // This text stays visible when the popup is initialised without arguments of its own type;
        // otherwise Initialize overwrites it.
        popup.Title = Text(panel, "Title", new Vector3(0, 170, 0), 64, "<b>Information</b>");
        popup.Message = Text(panel, "Message", new Vector3(0, 30, 0), 42, "");
        var (button, label) = Button(panel, "Confirm", new Vector3(0, -160, 0));
        popup.ConfirmationButton = button;
        popup.ConfirmationButtonText = label;
        var close = button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
        popup.DisableInConstrainedMode.Add(close);
    }

    /// <summary>
    /// The box height follows the font size: 64 gives 680 by 140.8, 42 gives 680 by 92.4.
    /// </summary>
    internal static UiText Text(SceneObject panel, string name, Vector3 position, float size, string text) =>
        PopupScene.Text(panel, name, position, new Vector2(680, size * 2.2f), size, text, PopupScene.InkColour);

    /// <summary>
    /// Returns the label with the button because callers replace its "OK" with their own text or
    /// key.
    /// </summary>
    internal static (UiButton Button, UiText Label) Button(SceneObject panel, string name, Vector3 position)
    {
        var obj = panel.UiChild(name);
        obj.Rect!.SetSize(new Vector2(360, 110));
        obj.Transform.LocalPosition = position;
        obj.Add<UiImage>(i => i.Colour = ButtonColour);
        Halvern.Presentation.Art.ArtImage.On(obj, Halvern.Presentation.Art.ArtSprites.ButtonFor(ButtonColour), sliced: true);
        var button = obj.Add<UiButton>();
        var labelObj = obj.UiChild("Label");
        labelObj.Rect!.Fill();
        var label = labelObj.Add<UiText>(t =>
        {
            t.Text = "OK";
            t.Size = 50;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        return (button, label);
    }
}
