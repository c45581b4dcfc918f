using Halvern.Engine.Objects;

namespace Halvern.Competitions;

/// <summary>
/// Shows its panel exactly while a controller is held and the current level pays crowns; the panel starts hidden
/// the first time the component is live, and <see cref="Dispose"/> forgets the controller.
/// </summary>
public sealed class RankedSeasonalRewardPanelVisibilityPresenter : RankedSeasonalLevelRewardPresenter, IDisposable
{
    [Setting] private SceneObject? _panel;

    public SceneObject? Panel { get => _panel; set => _panel = value; }

    protected override void OnCreated()
    {
        _panel?.TurnOn(false);
        UpdateView();
    }

    public void Dispose() => ControllerInstance = null;

    protected override void UpdateView() => _panel?.TurnOn(ControllerInstance is not null && CurrentRewardCount() > 0);
}
