/*
 * Takes the text-entry popups from opening to stored result, and also checks the name settings and
 * the user-name keyword directly. Start waits for the global scene and returns a Game, which owns
 * the world and wraps waiting, typing and button creation. A popup is opened by a button's
 * controller or by the popup system, awaited until shown, fed characters through the engine's
 * input and then accepted or closed. Stored names, callbacks and analytics are read after
 * WaitHidden, when the popup has left the system.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.KeyWordsReplacement;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.Social;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The input-string popups in the started game, opened by their buttons or shown by the core scene's popup system.</summary>
public class InputStringPopupsTests
{
    /// <summary>
    /// Groups the world with the popup system and core container taken from it. Disposing it
    /// disposes the world, so neither of the other two should be used afterwards.
    /// </summary>
    private sealed record Game(StartUpWorld World, PopupSystem System, DependencyContainer Core) : IDisposable
    {
        public UserSettings Settings => Core.Resolve<UserSettings>();

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Polls until the popup at the path is shown, then casts it; a wrong T fails with an
        /// InvalidCastException. Call it again after reopening, since an earlier reference may
        /// belong to a closed popup.
        /// </summary>
        public T Popup<T>(string path) where T : Popup
        {
            World.Host.RunUntil(() => System.GetPopup(new SceneReference(path)) is { IsShown: true }, 60);
            return (T)System.GetPopup(new SceneReference(path))!;
        }

        /// <summary>
        /// Waits until the system no longer holds the popup, not just until hiding begins, so later
        /// checks do not depend on when during the close a value is delivered.
        /// </summary>
        public void WaitHidden(string path) => World.Host.RunUntil(() => System.GetPopup(new SceneReference(path)) is null, 120);

        /// <summary>
        /// Characters go to the engine's input and not to a particular field, so the popup's field
        /// must have the focus. All are queued first and handled in the one frame stepped at the
        /// end.
        /// </summary>
        public void Type(string text)
        {
            foreach (var c in text) World.Host.Engine.Input.QueueChar(c);
            World.Host.Step();
        }

        /// <summary>A button opening the input popup through <typeparamref name="T"/>, injected beside the user-name keyword.</summary>
        public UiButton Button<T>(string caption) where T : InputStringPopupButtonController
        {
            var engine = World.Host.Engine;
            var provider = engine.CreateObject("Keywords").Add<UserNameReplacementProvider>(p => p.DefaultUserName = "keywords/user_name/default");
            // Built on the core container, with the keyword provider bound in this one alone, so
            // the core scene's bindings stay as they are.
            var container = new DependencyContainer([Core]);
            container.AddBinding(typeof(UserNameReplacementProvider), new InstanceBinding(provider, null));
            // The provider receives its own dependencies before any controller can ask it for a
            // name.
            container.Inject(provider);
            var obj = engine.CreateUiObject("NameButton");
            var button = obj.Add<UiButton>();
            // Add runs first, as the argument of Inject, so the controller exists with its scene
            // and arguments before its dependencies arrive.
            container.Inject(obj.Add<T>(c =>
            {
                c.PopupScene = InputStringPopupScenes.InputStringPath;
                c.PopupArgs = new InputStringPopup.Args { Caption = caption };
            }));
            return button;
        }
    }

    /// <summary>
    /// The returned Game owns the world, so each test holds it in a using declaration.
    /// </summary>
    private static Game Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        return new Game(world, core.Resolve<PopupSystem>(), core);
    }

    [Fact]
    public void APlayerWithoutANameSeesTheKeywordsDefaultAndTheTypedNameIsStored()
    {
        using var game = Start();
        var changes = 0;
        game.Settings.UserNameChanged += () => changes++;
        game.Button<InputUserNamePopupController>("popups/input/user_name/caption").Click();

        var popup = game.Popup<InputStringPopup>(InputStringPopupScenes.InputStringPath);
        Assert.Equal("Your name", popup.CaptionText!.Text);
        // No name is stored, so the field opens with the text behind the provider's default key,
        // not with the key itself.
        Assert.Equal("Skipper", popup.InputField!.Text);
        Assert.True(popup.InputField.IsFocused);

        // Removes the proposed default, so that the typed characters make up the whole name.
        popup.InputField.Text = "";
        game.Type("<b>me");
        popup.AcceptButton!.Click();
        game.WaitHidden(InputStringPopupScenes.InputStringPath);

        // The angle brackets are stored as typed, and one accept raises exactly one change.
        Assert.Equal(("<b>me", 1), (game.Settings.UserName, changes));
    }

    [Fact]
    public void AcceptingTheStoredNameUnchangedRaisesNoChangeAndClosingKeepsIt()
    {
        using var game = Start();
        // Stored before the handler is attached, so this assignment does not count as a change.
        game.Settings.UserName = "Ann";
        var changes = 0;
        game.Settings.UserNameChanged += () => changes++;
        var button = game.Button<InputUserNamePopupController>("");

        button.Click();
        var popup = game.Popup<InputStringPopup>(InputStringPopupScenes.InputStringPath);
        Assert.Equal("Ann", popup.InputField!.Text);
        popup.AcceptButton!.Click();
        game.WaitHidden(InputStringPopupScenes.InputStringPath);
        Assert.Equal(("Ann", 0), (game.Settings.UserName, changes));

        // The same button opens the popup again. This time the field is edited before closing, so
        // the unchanged setting shows that the edit was discarded.
        button.Click();
        popup = game.Popup<InputStringPopup>(InputStringPopupScenes.InputStringPath);
        game.Type("ette");
        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        game.WaitHidden(InputStringPopupScenes.InputStringPath);
        Assert.Equal(("Ann", 0), (game.Settings.UserName, changes));
    }

    [Fact]
    public void ThePetNamePopupOpensEmptyAndStoresTheAcceptedName()
    {
        using var game = Start();
        game.Button<InputPetNamePopupController>("popups/input/pet_name/caption").Click();

        var popup = game.Popup<InputStringPopup>(InputStringPopupScenes.InputStringPath);
        Assert.Equal(("", "Your pet's name"), (popup.InputField!.Text, popup.CaptionText!.Text));
        // The last character is a control character. The test fixes only the end result, a stored
        // "Rex", and not whether the field or the setting drops it.
        game.Type("Rex\u0001");
        popup.AcceptButton!.Click();
        game.WaitHidden(InputStringPopupScenes.InputStringPath);

        Assert.Equal("Rex", game.Settings.PetName);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AConstrainedPopupHidesItsCloseButton(bool constrained, bool closeShown)
    {
        using var game = Start();
        game.System.Show(new SceneReference(InputStringPopupScenes.InputStringPath), new InputStringPopup.Args { IsConstrained = constrained });
        var popup = game.Popup<InputStringPopup>(InputStringPopupScenes.InputStringPath);
        Assert.Equal(closeShown, popup.Owner.Transform.FindPath("Panel/Close")!.Owner.IsOn);
    }

    [Fact]
    public void AConfirmationWaitsForThePatternBeforeItsAcceptButtonWorks()
    {
        using var game = Start();
        var accepted = new List<string>();
        // The pattern is anchored at both ends, so "delet" does not match and only the whole word
        // does.
        game.System.Show(new SceneReference(InputStringPopupScenes.ConfirmStringPath),
            new ConfirmStringPopup.Args { ConfirmPattern = "^delete$", ValueAcceptedCallback = accepted.Add });
        var popup = game.Popup<ConfirmStringPopup>(InputStringPopupScenes.ConfirmStringPath);
        var accept = popup.AcceptButton!;
        Assert.False(accept.Interactable);

        game.Type("delet");
        // A click on the button while it is not interactable must do nothing; if it were accepted,
        // "delet" would turn up in the list compared at the end.
        accept.Click();
        Assert.False(accept.Interactable);
        // Typing continues from what the field already holds: "delet" plus "e" gives "delete",
        // which matches and enables the button.
        game.Type("e");
        Assert.True(accept.Interactable);
        accept.Click();
        game.WaitHidden(InputStringPopupScenes.ConfirmStringPath);

        Assert.Equal(["delete"], accepted);
    }

    [Theory]
    [InlineData("Accept", SocialNetworkAsynchronEvent.CurrentContinue)]
    [InlineData("Close", SocialNetworkAsynchronEvent.CurrentCross)]
    public void TheSynchronisationConfirmationReportsTheAnswer(string button, string action)
    {
        using var game = Start();
        var analytics = (AnalyticsSystem)game.Core.Resolve<IAnalyticsSystem>();
        var sent = new List<string>();
        analytics.AddSubscriber<SocialNetworkAsynchronEvent>(e => sent.Add(e.EventName + ":" + e.Parameters["action"]), consentOnly: false);
        // The default value already matches the pattern, so the accept button works from the start
        // and both cases need only one click.
        game.System.Show(new SceneReference(InputStringPopupScenes.ConfirmSynchronizationStringPath),
            new ConfirmSynchronizationStringPopup.Args { ConfirmPattern = "^yes$", DefaultValue = "yes" });
        var popup = game.Popup<ConfirmSynchronizationStringPopup>(InputStringPopupScenes.ConfirmSynchronizationStringPath);
        Assert.True(popup.AcceptButton!.Interactable);

        // The case's button name is also the object's name under Panel, so renaming either object
        // in the scene breaks its case.
        popup.Owner.Transform.FindPath("Panel/" + button)!.Owner.Get<UiButton>()!.Click();
        game.WaitHidden(InputStringPopupScenes.ConfirmSynchronizationStringPath);

        // Exactly one event is expected: accepting also closes the popup, but that must not be
        // reported as a cross as well.
        Assert.Equal(["ce_facebook_asynchron:" + action], sent);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("Ann", "Ann")]
    [InlineData("A\u0007n\nn\t", "Ann")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvw\U0001F600", "abcdefghijklmnopqrstuvw")]
    [InlineData("<b>me", "<b>me")]
    public void TypedNamesAreStoredWithoutControlCharactersAndCut(string? typed, string stored)
    {
        using var game = Start();
        game.Settings.UserName = typed!;
        game.Settings.PetName = typed!;
        Assert.Equal((stored, stored), (game.Settings.UserName, game.Settings.PetName));
    }

    [Fact]
    public void TheUserNameKeywordInsertsTheNameAsTyped()
    {
        using var game = Start();
        var provider = game.World.Host.Engine.CreateObject("Keywords").Add<UserNameReplacementProvider>();
        // Injection has to come before the name is set, because it gives the provider the settings
        // whose change it passes on.
        game.Core.Inject(provider);
        var changes = 0;
        provider.TargetValueChanged += () => changes++;

        game.Settings.UserName = "<b>me";

        Assert.Equal(("<b>me", 1), (provider.TargetValue, changes));
        // The label takes the rich-text form, and its laid-out plain text must still read "<b>me":
        // the brackets have to appear as characters and not be taken as a bold tag. The frame
        // stepped next comes before the layout is read.
        var text = game.World.Host.Engine.CreateUiObject("Label").Add<UiText>(t => t.Text = provider.RichTextValue);
        game.World.Host.Step();
        Assert.Equal("<b>me", text.Layout.PlainText());
    }
}
