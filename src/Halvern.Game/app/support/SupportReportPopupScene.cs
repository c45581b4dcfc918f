/*
 * Builds the object tree of the report popup and hands its parts to SupportReportPopup, which
 * holds the behaviour. Build loads the settings, has PopupScene make the popup, then hangs texts,
 * fields and buttons on its panel and assigns to the popup those it reads or switches. Field and
 * ErrorWindow make the composite parts and return what the popup keeps. The e-mail error, sending
 * notice and error window start turned off, and the popup turns them on while it runs.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.App;

/// <summary>
/// The report popup's scene: the title, a note that device data and diagnostic ids go with the report, the subject,
/// e-mail and description fields with their labels, the e-mail error under the e-mail field, the send and close
/// buttons, the sending notice and the error window with its own "OK". The e-mail pattern comes from the support
/// settings; without them every non-empty address is refused (logged).
/// </summary>
public static class SupportReportPopupScene
{
    public const string Path = PopupScene.Folder + "SupportReport.scene";
    public const string TitleKey = "popups/support/title";
    public const string NoteKey = "popups/support/note";
    public const string SubjectKey = "popups/support/subject";
    public const string EmailKey = "popups/support/email";
    public const string DescriptionKey = "popups/support/description";
    public const string EmailErrorKey = "popups/support/email_error";
    public const string SendKey = "popups/support/send";
    public const string SendingKey = "popups/support/sending";
    public const string ErrorKey = "popups/support/error";
    public const string OkKey = "popups/support/ok";
    public const string CloseKey = "popups/information/close";

    private static readonly Rgba SendColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba CloseColour = new(0.75f, 0.35f, 0.30f);
    private static readonly Rgba FieldColour = new(1f, 1f, 1f);
    private static readonly Rgba ErrorColour = new(0.80f, 0.20f, 0.15f);
    private static readonly Rgba WindowColour = new(0.99f, 0.95f, 0.90f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var settings = b.Engine.Assets.Load<SupportSettings>(SupportSettings.DefinitionId);
        if (settings is null) b.Engine.Log.Error($"[Support] The settings '{SupportSettings.DefinitionId}' could not be loaded; no e-mail address is accepted.");
        var popup = PopupScene.Build<SupportReportPopup>(b, new Vector2(900, 1180));
        // Found by name and used unchecked, so a panel under another name would stop the build
        // here with a null reference.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // Shifted 40 left to clear the close button: the title's right edge is -40 + 320 = 280,
        // the button's left edge 370 - 70 = 300.
        PopupScene.LocalisedText(panel, "Title", new Vector3(-40, 515, 0), new Vector2(640, 90), 58, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Note", new Vector3(0, 445, 0), new Vector2(840, 80), 27, NoteKey, PopupScene.InkColour);
        popup.TitleInput = Field(panel, "Subject", SubjectKey, 310, 80, 60);
        popup.EmailInput = Field(panel, "Email", EmailKey, 160, 80, 120);
        // Fits between the e-mail field's lower edge, 160 - 40 = 120, and the description
        // caption's upper edge, 40 + 25 = 65: it spans 70 to 114.
        var emailError = PopupScene.LocalisedText(panel, "EmailError", new Vector3(0, 92, 0), new Vector2(820, 44), 28, EmailErrorKey, ErrorColour).Owner;
        emailError.TurnOn(false);
        popup.ErrorEmailObject = emailError;
        popup.DescriptionInput = Field(panel, "Description", DescriptionKey, -110, 240, 1000);
        // The fallback, an empty negative lookahead, fails at every position; an empty address
        // still passes, because ValidateEmail returns before it uses the pattern.
        popup.EmailRegEx = settings?.EmailRegEx ?? "(?!)";
        popup.SendButton = PopupScene.LocalisedButton(panel, "Send", new Vector3(0, -340, 0), new Vector2(360, 110), 48, SendKey, SendColour);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(370, 535, 0), new Vector2(140, 70), 30, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);

        var loading = PopupScene.LocalisedText(panel, "Loading", new Vector3(0, -450, 0), new Vector2(820, 60), 36, SendingKey, PopupScene.InkColour).Owner;
        loading.TurnOn(false);
        popup.Loading = loading;
        popup.ErrorWindow = ErrorWindow(panel);
    }

    /// <summary>A caption over a white field; returns the field.</summary>
    private static UiInputField Field(SceneObject panel, string name, string captionKey, float y, float height, int limit)
    {
        // Half the field's height plus 30 leaves 5 units under the 50-high caption: for Subject
        // the centre is 310 + 40 + 30 = 380, so its lower edge is 355 over the field's 350.
        PopupScene.LocalisedText(panel, name + "Caption", new Vector3(0, y + height / 2 + 30, 0), new Vector2(760, 50), 32, captionKey, PopupScene.InkColour);
        var obj = panel.UiChild(name + "Field");
        obj.Rect!.SetSize(new Vector2(760, height));
        obj.Transform.LocalPosition = new Vector3(0, y, 0);
        obj.Add<UiImage>(i => i.Colour = FieldColour);
        var textObj = obj.UiChild("Text");
        textObj.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-30, -20), Vector3.Zero);
        var text = textObj.Add<UiText>(t =>
        {
            t.Size = 36;
            t.Align = TextAlign.Left;
            // The description, 240 high, starts its text at the top; the 80-high subject and
            // e-mail fields centre theirs vertically.
            t.VAlign = height > 100 ? TextVAlign.Top : TextVAlign.Middle;
            t.Colour = PopupScene.InkColour;
        });
        return obj.Add<UiInputField>(f =>
        {
            f.TextView = text;
            f.CharacterLimit = limit;
        });
    }

    private static SceneObject ErrorWindow(SceneObject panel)
    {
        var window = panel.UiChild("ErrorWindow");
        window.Rect!.SetSize(new Vector2(760, 420));
        window.Add<UiImage>(i => i.Colour = WindowColour);
        PopupScene.LocalisedText(window, "Message", new Vector3(0, 60, 0), new Vector2(700, 200), 38, ErrorKey, PopupScene.InkColour);
        var ok = PopupScene.LocalisedButton(window, "Ok", new Vector3(0, -130, 0), new Vector2(300, 100), 44, OkKey, SendColour);
        // Button has to be set by the time the component's OnCreated runs, since that is where it
        // subscribes to the click.
        ok.Owner.Add<ErrorWindowCloseButton>(c => (c.Button, c.Window) = (ok, window));
        // SupportReportPopup.Show does not touch this window, so its hidden start comes from here.
        window.TurnOn(false);
        return window;
    }
}
