using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;

namespace Halvern.Match.Boosters;

/// <summary>
/// A booster's sounds: one when its mode is entered (the system on its own object is enabled) and one at each cell it
/// strikes. It listens to the <see cref="BaseBoosterSystem"/> beside it while enabled.
/// </summary>
public sealed class BoosterSoundPresenter : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _chosenEffect;
    [Setting] private BaseFeedbackEffect? _struckEffect;
    private readonly Action<bool> _onEnabledChanged;
    private readonly Action<CellComponent> _onStruck;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private BaseBoosterSystem? _system;

    public BoosterSoundPresenter()
    {
        _onEnabledChanged = OnEnabledChanged;
        _onStruck = OnStruck;
    }

    /// <summary>Played when the booster's mode is entered (scene setting).</summary>
    public BaseFeedbackEffect? ChosenEffect { get => _chosenEffect; set => _chosenEffect = value; }

    /// <summary>Played at each cell the booster strikes (scene setting).</summary>
    public BaseFeedbackEffect? StruckEffect { get => _struckEffect; set => _struckEffect = value; }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        _system = Get<BaseBoosterSystem>()
            ?? throw new InvalidOperationException($"{nameof(BoosterSoundPresenter)} on '{Owner.Name}' needs a {nameof(BaseBoosterSystem)}");
        _system.EnabledChanged += _onEnabledChanged;
        _system.Struck += _onStruck;
    }

    protected override void OnDisabled()
    {
        if (_system is null) return;
        _system.EnabledChanged -= _onEnabledChanged;
        _system.Struck -= _onStruck;
    }

    private void OnEnabledChanged(bool enabled)
    {
        if (enabled) _feedbackEffectSystem?.Play(_chosenEffect, Transform.Position);
    }

    private void OnStruck(CellComponent cell) => _feedbackEffectSystem?.Play(_struckEffect, cell.Transform.Position);
}
