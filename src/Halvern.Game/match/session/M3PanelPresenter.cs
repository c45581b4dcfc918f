using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.UI;

/// <summary>A HUD panel that can be faded out and back (its group's alpha 0 or 1); the match scene binds two, "MainM3Panel" and "BoostersM3Panel".</summary>
public sealed class M3PanelPresenter : BaseBehaviour
{
    public const string MainPanelId = "MainM3Panel";
    public const string BoostersPanelId = "BoostersM3Panel";

    [Setting] private UiGroup? _canvasGroup;

    public UiGroup? CanvasGroup
    {
        get => _canvasGroup ??= Get<UiGroup>();
        set => _canvasGroup = value;
    }

    public void ShowPanel()
    {
        if (CanvasGroup is { } group) group.Alpha = 1f;
    }

    public void HidePanel()
    {
        if (CanvasGroup is { } group) group.Alpha = 0f;
    }
}
