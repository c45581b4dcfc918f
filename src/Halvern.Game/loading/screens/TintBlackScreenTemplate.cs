using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// The black tint that covers a load of type <see cref="LoadingSystem.LoadingScreenType.TintBlack"/> (the opening of a
/// start scene, a level opened straight from a scene): a full-screen black panel over everything (popups included, on
/// the loading screen's sorting), faded in and out by the loading screen's clips. It ships with the game, so it is
/// there before any bundle is.
/// </summary>
public static class TintBlackScreenTemplate
{
    public const string Id = "loading/screens/TintBlack";

    public static readonly Rgba PanelColour = new(0f, 0f, 0f);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var panel = FadingScreenFrame.Build(t, LoadingScreenTemplate.SortOrder, LoadingScreenTemplate.ShowClipId, LoadingScreenTemplate.HideClipId, PanelColour);
        LoadingScreenTemplate.SortOnSystemScreens(panel.Transform.Parent!.Owner, LoadingScreenTemplate.SortOrder);
    }
}
