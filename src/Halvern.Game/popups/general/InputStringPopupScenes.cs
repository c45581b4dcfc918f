using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.UI;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the input-string popups: a caption and a description over a name field (focused once shown, at most
/// <see cref="UserSettings.MaxNameLength"/> characters), an accept button and a close button that is hidden in
/// constrained mode. In the two confirmation scenes the accept button is usable only while the field matches the
/// arguments' pattern; in the synchronisation one it is the "continue" answer and the close button the "cross".
/// </summary>
public static class InputStringPopupScenes
{
    public const string InputStringPath = PopupScene.Folder + "InputString.scene";
    public const string ConfirmStringPath = PopupScene.Folder + "ConfirmString.scene";
    public const string ConfirmSynchronizationStringPath = PopupScene.Folder + "ConfirmSynchronizationString.scene";

    public const string AcceptKey = "popups/input/accept";
    public const string CloseKey = "popups/information/close";

    private static readonly Rgba AcceptColour = new(0.30f, 0.60f, 0.95f);
    private static readonly Rgba CloseColour = new(0.75f, 0.35f, 0.30f);
    private static readonly Rgba FieldColour = new(1f, 1f, 1f);

    [SceneBuilder(InputStringPath)]
    public static void BuildInputString(SceneBuild b) => Fill(PopupScene.Build<InputStringPopup>(b, new Vector2(820, 620)));

    [SceneBuilder(ConfirmStringPath)]
    public static void BuildConfirmString(SceneBuild b)
    {
        var popup = PopupScene.Build<ConfirmStringPopup>(b, new Vector2(820, 620));
        Fill(popup);
        popup.RegexSelectableSwitcher = popup.InputField!.Owner.Add<InputFieldRegexSelectableSwitcher>(s => s.Selectables = [popup.AcceptButton]);
    }

    [SceneBuilder(ConfirmSynchronizationStringPath)]
    public static void BuildConfirmSynchronizationString(SceneBuild b)
    {
        var popup = PopupScene.Build<ConfirmSynchronizationStringPopup>(b, new Vector2(820, 620));
        var close = Fill(popup);
        var look = popup.AcceptButton!.Owner.Add<ButtonInteractableAnimatorChange>();
        popup.RegexSelectableSwitcher = popup.InputField!.Owner.Add<InputFieldRegexSelectableSwitcherSimpleAnimation>(s =>
        {
            s.Selectables = [popup.AcceptButton];
            s.ButtonAnimatorController = look;
        });
        popup.ContinueButton = popup.AcceptButton;
        popup.CrossButton = close;
    }

    /// <summary>Builds the shared content into the popup's panel; returns the close button.</summary>
    private static UiButton Fill(InputStringPopup popup)
    {
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        popup.CaptionText = PopupScene.Text(panel, "Caption", new Vector3(0, 220, 0), new Vector2(740, 110), 56, "", PopupScene.InkColour);
        popup.DescriptionText = PopupScene.Text(panel, "Description", new Vector3(0, 110, 0), new Vector2(740, 90), 36, "", PopupScene.InkColour);
        popup.InputField = Field(panel);
        popup.AcceptButton = PopupScene.LocalisedButton(panel, "Accept", new Vector3(0, -200, 0), new Vector2(360, 110), 48, AcceptKey, AcceptColour);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(290, 250, 0), new Vector2(200, 80), 36, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        popup.HideInConstrainedMode.Add(close.Owner);
        return close;
    }

    private static UiInputField Field(SceneObject panel)
    {
        var obj = panel.UiChild("Field");
        obj.Rect!.SetSize(new Vector2(640, 100));
        obj.Transform.LocalPosition = new Vector3(0, -30, 0);
        obj.Add<UiImage>(i => i.Colour = FieldColour);
        var textObj = obj.UiChild("Text");
        textObj.Rect!.Fill();
        var text = textObj.Add<UiText>(t =>
        {
            t.Size = 48;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = PopupScene.InkColour;
        });
        var field = obj.Add<UiInputField>(f =>
        {
            f.TextView = text;
            f.CharacterLimit = UserSettings.MaxNameLength;
        });
        obj.Add<InputFieldAutofocusSetter>();
        return field;
    }
}
