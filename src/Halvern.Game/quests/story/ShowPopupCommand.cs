using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// Shows a popup without arguments and is done once it has been hidden again. A popup the popup system refuses
/// (its scene is unknown or holds no popup) ends the command with a warning naming the scene, so its goal is never
/// held by a hide that cannot come. The silent path only reports done.
/// </summary>
public sealed class ShowPopupCommand : Command
{
    [Setting] private SceneReference? _popupScene;

    private PopupSystem? _popups;

    public SceneReference? PopupScene { get => _popupScene; set => _popupScene = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popups = container.ResolveOptional<PopupSystem>();
    }

    protected override void DoInternal()
    {
        if (_popups is null || _popupScene is null)
        {
            Completed();
            return;
        }

        StartRoutine(Showing(_popups, _popupScene));
    }

    protected override void DoInternalSilent() => Completed();

    private IEnumerator Showing(PopupSystem popups, SceneReference scene)
    {
        yield return popups.ShowPopupWaitUntilShown(scene, null);
        var popup = popups.GetPopup(scene);
        if (popup is null)
        {
            Engine.Log.Warning("[ShowPopupCommand] The popup system refused '" + scene.AssetPath + "'; the command ends.", this);
            Completed();
            yield break;
        }

        while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
        Completed();
    }
}
