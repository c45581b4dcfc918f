using System.Numerics;
using Brookvane.Saves;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Social;
using Halvern.UI;

namespace Halvern.Cloud.UI.SignIn;

/// <summary>
/// The loading screen's sign-in: the spawner (its own object is the buttons' parent) with the sign-in button of each
/// platform: the social network's on Android and by default, Apple's on iOS (which this platform never supports, so it
/// never shows). The loading screen clones <see cref="App.LoadingScene.LoginButtonSpawnerTemplate"/> beside its play button.
/// </summary>
public static class LoginButtonTemplates
{
    public const string SocialNetworkButton = "Templates/Account/SignInSocialNetwork";
    public const string AppleButton = "Templates/Account/SignInApple";
    public const string LabelKey = "LOADING_SIGN_IN";
    public static readonly Vector2 ButtonSize = new(420, 110);

    private static readonly Rgba SocialColour = new(0.26f, 0.45f, 0.82f, 1f);
    private static readonly Rgba AppleColour = new(0.10f, 0.10f, 0.12f, 1f);

    [TemplateBuilder(App.LoadingScene.LoginButtonSpawnerTemplate, UiRoot = true)]
    public static void BuildSpawner(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Rect!.Fill();
        t.Root.Add<PlatformActivityLoginButtonSpawner>(s =>
        {
            s.Platforms.Add(Platform.Android, engine.Templates.Get(SocialNetworkButton));
            s.Platforms.Add(Platform.IOS, engine.Templates.Get(AppleButton));
            s.Default = engine.Templates.Get(SocialNetworkButton);
            s.Parent = t.Root.Transform;
        });
    }

    [TemplateBuilder(SocialNetworkButton, UiRoot = true)]
    public static void BuildSocialNetworkButton(TemplateBuild t)
    {
        Button(t, SocialColour);
        t.Root.Add<SocialNetworkLoginController>();
        t.Root.Add<InitialLoginButtonPresenter>(p => (p.Button, p.SimpleAnimation) = (t.Root.Get<UiButton>(), t.Root.Get<SimpleAnimation>()));
    }

    [TemplateBuilder(AppleButton, UiRoot = true)]
    public static void BuildAppleButton(TemplateBuild t)
    {
        Button(t, AppleColour);
        t.Root.Add<SignInWithAppleController>();
        t.Root.Add<InitialLoginButtonPresenter>(p => (p.Button, p.SimpleAnimation) = (t.Root.Get<UiButton>(), t.Root.Get<SimpleAnimation>()));
    }

    /// <summary>A button below the play button's tip, with its show and hide and its label.</summary>
    private static void Button(TemplateBuild t, Rgba colour)
    {
        var engine = t.Engine;
        t.Root.Rect!.SetAll(App.LoadingScene.PlayAnchor, App.LoadingScene.PlayAnchor, ButtonSize, new Vector3(0, -(App.LoadingScene.PlaySize.Y / 2 + App.LoadingScene.TipSize.Y + ButtonSize.Y / 2 + 40), 0));
        t.Root.Add<UiGroup>();
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = global::Halvern.Popups.PopupScene.Clips(engine,
            Halvern.SceneLoading.Screens.LoadingScreenTemplate.ShowClipId, Halvern.SceneLoading.Screens.LoadingScreenTemplate.HideClipId));
        t.Root.Add<UiImage>(i => i.Colour = colour);
        t.Root.Add<UiButton>();
        var label = t.Root.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour) = (LabelKey, 48, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, LabelKey));
    }
}
