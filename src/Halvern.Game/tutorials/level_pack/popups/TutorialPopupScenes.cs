/*
 * Builds each tutorial popup's scene in code, one builder method per scene path. A builder has
 * PopupScene create the popup, finds its panel, fills it through the Text, Button and Closing
 * helpers, and assigns to the popup the controls it has to drive. Button makes a button that only
 * reports clicks, while Closing also adds the component that closes the popup. The answers'
 * effects live in the popup classes and in the components added to the buttons, not here.
 */
using System.Numerics;
using Brookvane;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Popups;

namespace Halvern.Match.Popups;

/// <summary>
/// The scenes of the tutorial's popups, each a panel of localised texts over its answer buttons: leaving a tutorial
/// level (confirm or stay), a lost one (restart or the menu), a won one (the captain's comment and continue), the
/// offer to play the tutorial (accept or decline), the jump to another tutorial level (yes or no) and the hint that
/// starts the tutorial levels (continue). Every answer also closes its popup, except the lost level's, whose buttons
/// leave the match.
/// </summary>
public static class TutorialPopupScenes
{
    /// <summary>
    /// Each path serves twice: in the SceneBuilder attribute that ties it to its builder, which
    /// requires a compile-time constant, and in the scene references that open the popup.
    /// </summary>
    public const string ExitTutorialLevelPath = PopupScene.Folder + "ExitTutorialLevel.scene";
    public const string TutorialLevelFailedPath = PopupScene.Folder + "TutorialLevelFailed.scene";
    public const string TutorialLevelPassedPath = PopupScene.Folder + "TutorialLevelPassed.scene";
    public const string TutorialSuggestionPath = PopupScene.Folder + "TutorialSuggestion.scene";
    public const string TutorialSwitchLevelPath = PopupScene.Folder + "TutorialSwitchLevel.scene";
    public const string TutorialButtonHintPath = PopupScene.Folder + "TutorialButtonHint.scene";
    public const string TutorialDeclinedPath = PopupScene.Folder + "TutorialDeclined.scene";

    public const string ContinueTutorialTextKey = "tutorial/passed/continue_text";
    public const string EndTutorialTextKey = "tutorial/passed/end_text";
    public const string SwitchNextTextKey = "tutorial/switch/next_text";
    public const string SwitchPreviousTextKey = "tutorial/switch/previous_text";

    /// <summary>
    /// YesColour marks the answer that keeps the player in the tutorial or moves on, NoColour the
    /// one that leaves or refuses. It goes by meaning, not by the word on the button: in the exit
    /// popup, staying has YesColour and confirming has NoColour.
    /// </summary>
    private static readonly Rgba YesColour = new(0.30f, 0.68f, 0.32f);
    private static readonly Rgba NoColour = new(0.62f, 0.56f, 0.50f);
    /// <summary>
    /// Paired buttons sit at x -180 and 180, which is 360 apart, so a width of 320 leaves a gap of
    /// 40 between them. A wider button needs new positions in the builders.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(320, 110);

    [SceneBuilder(ExitTutorialLevelPath)]
    public static void BuildExitTutorialLevel(SceneBuild b)
    {
        var popup = PopupScene.Build<ExitTutorialLevelPopup>(b, new Vector2(820, 520));
        var panel = Panel(popup);
        Text(panel, "Title", 150, 60, "tutorial/exit/title");
        Text(panel, "Message", 30, 40, "tutorial/exit/message");
        // Two things hang on this button: the popup's handler, which runs the caller's callback,
        // and the closing component. Stay has only the latter, so it needs no place in the popup.
        popup.ConfirmExitButton = Closing(panel, "Confirm", new Vector3(-180, -150, 0), "tutorial/exit/confirm", NoColour);
        Closing(panel, "Stay", new Vector3(180, -150, 0), "tutorial/exit/stay", YesColour);
    }

    [SceneBuilder(TutorialLevelFailedPath)]
    public static void BuildTutorialLevelFailed(SceneBuild b)
    {
        var popup = PopupScene.Build<TutorialLevelFailedPopup>(b, new Vector2(820, 520));
        var panel = Panel(popup);
        Text(panel, "Title", 150, 60, "tutorial/failed/title");
        Text(panel, "Message", 30, 40, "tutorial/failed/message");
        // Plain buttons without the closing component: the popup is left in place while the
        // loading sequence started by the click takes over.
        popup.RestartButton = Button(panel, "Restart", new Vector3(180, -150, 0), "tutorial/failed/restart", YesColour);
        popup.ExitToMenuButton = Button(panel, "ExitToMenu", new Vector3(-180, -150, 0), "tutorial/failed/menu", NoColour);
    }

    [SceneBuilder(TutorialLevelPassedPath)]
    public static void BuildTutorialLevelPassed(SceneBuild b)
    {
        var popup = PopupScene.Build<TutorialLevelPassedPopup>(b, new Vector2(820, 520));
        var panel = Panel(popup);
        Text(panel, "Title", 150, 60, "tutorial/passed/title");
        // Built as plain text because the popup chooses between two keys when it is initialised.
        // Until then the text holds the key itself, not a translation.
        popup.CaptainCommentText = Text(panel, "CaptainComment", 20, 40, ContinueTutorialTextKey, localised: false);
        popup.ContinueTutorialTextKey = ContinueTutorialTextKey;
        popup.EndTutorialTextKey = EndTutorialTextKey;
        popup.ContinueButton = Closing(panel, "Continue", new Vector3(0, -160, 0), "tutorial/passed/continue", YesColour);
    }

    [SceneBuilder(TutorialSuggestionPath)]
    public static void BuildTutorialSuggestion(SceneBuild b)
    {
        var popup = PopupScene.Build<TutorialSuggestionPopup>(b, new Vector2(820, 560));
        var panel = Panel(popup);
        Text(panel, "Title", 170, 60, "tutorial/suggestion/title");
        Text(panel, "Message", 40, 40, "tutorial/suggestion/message");
        var accept = Closing(panel, "Accept", new Vector3(180, -170, 0), "tutorial/suggestion/accept", YesColour);
        // The component looks for a UiButton on its own object when it is initialised, so it has
        // to be added to the button's owner.
        accept.Owner.Add<AcceptTutorialSuggestionButton>();
        var decline = Button(panel, "Decline", new Vector3(-180, -170, 0), "tutorial/suggestion/decline", NoColour);
        // A decline in a match tells where the tutorial can be started later.
        decline.Owner.Add<DeclineTutorialSuggestionButton>(d => (d.Button, d.Popup) = (decline, new SceneReference(TutorialDeclinedPath)));
        // Closing would have added this component before the decline one; adding it by hand puts
        // it after. It closes the offer in every game state, also on the location, where declining
        // opens no further popup.
        decline.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = decline);
    }

    /// <summary>After a decline in a match: where the tutorial can be started later, with an OK that closes.</summary>
    [SceneBuilder(TutorialDeclinedPath)]
    public static void BuildTutorialDeclined(SceneBuild b)
    {
        var popup = PopupScene.Build<InformationPopup>(b, new Vector2(820, 480));
        var panel = Panel(popup);
        // Title and message are handed to the popup as well as being localised here, so the scene
        // has its own wording even before the popup is given any other.
        popup.Title = Text(panel, "Title", 140, 60, "tutorial/declined/title");
        popup.Message = Text(panel, "Message", 20, 40, "tutorial/declined/message");
        popup.ConfirmationButton = Closing(panel, "Confirm", new Vector3(0, -140, 0), InformationPopup.DefaultButtonKey, YesColour);
    }

    [SceneBuilder(TutorialSwitchLevelPath)]
    public static void BuildTutorialSwitchLevel(SceneBuild b)
    {
        var popup = PopupScene.Build<TutorialSwitchLevelPopup>(b, new Vector2(820, 480));
        var panel = Panel(popup);
        // Not localised by the scene: the popup gets the text and the key of its question
        // separately.
        popup.CaptainText = Text(panel, "CaptainText", 90, 44, "", localised: false);
        popup.CaptainTextLocalizationKey = "tutorial/switch/question";
        popup.YesButton = Closing(panel, "Yes", new Vector3(180, -130, 0), "tutorial/switch/yes", YesColour);
        // Refusing needs no handler, as closing the popup is all it does.
        Closing(panel, "No", new Vector3(-180, -130, 0), "tutorial/switch/no", NoColour);
    }

    [SceneBuilder(TutorialButtonHintPath)]
    public static void BuildTutorialButtonHint(SceneBuild b)
    {
        var popup = PopupScene.Build<TutorialButtonHintPopup>(b, new Vector2(820, 480));
        var panel = Panel(popup);
        popup.CaptainCommentText = Text(panel, "CaptainComment", 80, 42, "tutorial/hint/message");
        popup.ContinueButton = Closing(panel, "Continue", new Vector3(0, -130, 0), "tutorial/hint/continue", YesColour);
        // Its model is the tutorial levels' controller type, the pack its continue starts.
        var tutorialLevels = b.Engine.Assets.Load<LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.TutorialProgressionId);
        // This overload sets the model that continue reads. If the asset cannot be loaded the
        // model stays null, and continue then only closes the popup without starting a level.
        if (tutorialLevels is not null) popup.Initialize(tutorialLevels);
    }

    /// <summary>
    /// Relies on PopupScene.Build having made a child named "Panel"; if that name changes, each
    /// builder here fails with a null reference.
    /// </summary>
    private static SceneObject Panel(Popup popup) => popup.Owner.Transform.FindPath("Panel")!.Owner;

    /// <summary>
    /// Texts are centred at x 0 and placed by height alone. The box is 740 wide, 80 less than the
    /// 820 the builders ask for, and its height follows the font: size 60 gives 60 × 2.4 = 144,
    /// size 40 gives 96. With localised false, the key argument is used as the literal text.
    /// </summary>
    private static UiText Text(SceneObject panel, string name, float y, float size, string key, bool localised = true) => localised
        ? PopupScene.LocalisedText(panel, name, new Vector3(0, y, 0), new Vector2(740, size * 2.4f), size, key, PopupScene.InkColour)
        : PopupScene.Text(panel, name, new Vector3(0, y, 0), new Vector2(740, size * 2.4f), size, key, PopupScene.InkColour);

    private static UiButton Button(SceneObject panel, string name, Vector3 position, string key, Rgba colour) =>
        PopupScene.LocalisedButton(panel, name, position, ButtonSize, 44, key, colour);

    /// <summary>
    /// The closing component is separate from any handler the popup adds to the same button, so one
    /// click both closes and answers. The button is returned so that the caller can assign it to
    /// the popup.
    /// </summary>
    private static UiButton Closing(SceneObject panel, string name, Vector3 position, string key, Rgba colour)
    {
        var button = Button(panel, name, position, key, colour);
        button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
        return button;
    }
}
