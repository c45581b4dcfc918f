using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FutureMechanics;

namespace Halvern.Global.UI;

/// <summary>
/// The progress towards the next board mechanic, refreshed each time it is enabled: the slider, the rank count
/// "left/right" and the mechanic's picture. An invalid status hides all three; a reached mechanic shows them as they
/// were; otherwise the count and picture follow the status, and the slider fills to left/right once left is at least
/// 1 (below that the fill is hidden and the slider keeps its value). The status is dropped after each refresh, but
/// for a reached mechanic, which the reached popup still has to announce.
/// </summary>
public sealed class CurrentLevelFutureMechanicsPresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private UiSlider? _progressSlider;
    [Setting] private UiText? _progressText;
    [Setting] private UiImage? _sliderFillImage;
    [Setting] private SceneObject? _mechanicsPanel;
    [Setting] private UiImage? _mechanicsImage;

    private FutureMechanicsSystem? _futureMechanicsSystem;
    private bool _isInitialized;

    public UiSlider? ProgressSlider { get => _progressSlider; set => _progressSlider = value; }

    public UiText? ProgressText { get => _progressText; set => _progressText = value; }

    public UiImage? SliderFillImage { get => _sliderFillImage; set => _sliderFillImage = value; }

    public SceneObject? MechanicsPanel { get => _mechanicsPanel; set => _mechanicsPanel = value; }

    public UiImage? MechanicsImage { get => _mechanicsImage; set => _mechanicsImage = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _futureMechanicsSystem = container.ResolveOptional<FutureMechanicsSystem>();
    }

    /// <summary>The first refresh waits for the scene's initialisation, when the current level is known.</summary>
    public void Init()
    {
        _isInitialized = true;
        if (IsLiveAndEnabled) Refresh();
    }

    protected override void OnEnabled()
    {
        if (_isInitialized) Refresh();
    }

    private void Refresh()
    {
        if (_futureMechanicsSystem is null) return;
        _futureMechanicsSystem.UpdateProgress();
        if (_futureMechanicsSystem.CurrentStatus is { } status)
        {
            UpdateView(status);

            // A reached mechanic is left for the popup that announces it, which drops it once shown.
            if (!status.IsReachedMechanic()) status.Drop();
        }
    }

    private void UpdateView(FutureMechanicsSystem.Status status)
    {
        if (!status.IsValid())
        {
            _progressSlider?.Owner.TurnOn(false);
            if (_progressText is not null) _progressText.Enabled = false;
            _mechanicsPanel?.TurnOn(false);
            return;
        }

        if (!status.IsReachedMechanic())
        {
            if (_progressText is not null)
            {
                var invariant = CultureInfo.InvariantCulture;
                _progressText.Text = status.LeftRankIndex.ToString(invariant) + "/" + status.RightRankIndex.ToString(invariant);
            }

            if (_mechanicsImage is not null) _mechanicsImage.Sprite = status.NextMechanicSprite;
            if (status.LeftRankIndex >= 1)
            {
                if (_progressSlider is not null) _progressSlider.SetSilently((float)status.LeftRankIndex / status.RightRankIndex);
                if (_sliderFillImage is not null) _sliderFillImage.Enabled = true;
            }
            else if (_sliderFillImage is not null)
            {
                _sliderFillImage.Enabled = false;
            }
        }

        _progressSlider?.Owner.TurnOn(true);
        if (_progressText is not null) _progressText.Enabled = true;
        _mechanicsPanel?.TurnOn(true);
    }
}
