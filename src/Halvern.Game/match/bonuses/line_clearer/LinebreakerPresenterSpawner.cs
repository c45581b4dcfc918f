using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// On a line clearer's view: when the chip is consumed, one sweep view per line component of the chip, from the
/// template of the line's heading (the rotated one where the impact turns it), bound to that component's line. It runs
/// before the line components (a higher priority), so the views listen before the lines are performed. A heading
/// without a template raises the map's "The key {0} is not found".
/// </summary>
public sealed class LinebreakerPresenterSpawner : BaseBehaviour, IInjectable, IDisposable, IInitable, IImpactController, IImpactPerformerPresenterCreator
{
    [Setting] private readonly PresentersMap _presenters = new();
    private readonly List<LinebreakerComponent> _components = new(2);
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    [Setting] private BaseFeedbackEffect? _activationFeedbackEffect;
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _chip;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;

    public LinebreakerPresenterSpawner() => _onPresentingChipChanged = OnPresentingChipChanged;

    /// <summary>The sweep view template of each heading.</summary>
    public PresentersMap Presenters => _presenters;

    public BaseFeedbackEffect? ActivationFeedbackEffect { get => _activationFeedbackEffect; set => _activationFeedbackEffect = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

        // Each sweep goes back when its line has been harvested; one pool per heading, made at its template's size,
        // serves every clearer.
        if (container.ResolveOptional<GameObjectPoolController>() is not { } pools) return;
        for (var i = 0; i < _presenters.Count; i++)
        {
            if (_presenters[i].Value is { } template) pools.SetupPool(template.Owner, 1);
        }
    }

    public void Init()
    {
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        Register(_chipPresenter.Chip);
    }

    public void Dispose()
    {
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        Register(null);
    }

    public ImpactPriority GetPriority() => ImpactPriority.LinebreakerPrepare;

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed || _instantiator is null) return;
        // The lines start at the chip's cell; the view may still be on its way there (a swap sets a clearer off).
        var position = chip.Cell?.Transform.Position ?? Transform.Position;
        _components.Clear();
        chip.Owner.GetAll(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            var template = _presenters[component.GetDirection(impactType)];
            var view = _instantiator.Instantiate(template, position, isAutoDisposable: true);
            view.SetLinebreakerImpactPerformer(component.ImpactPerformer);
        }

        _components.Clear();
        PlayActivation();
    }

    /// <summary>Views for the line performers of the list at <paramref name="targetCell"/>; other performers get none.</summary>
    public void CreateImpactPerformerPresenters(CellComponent targetCell, IReadOnlyList<IImpactPerformer> impactPerformers)
    {
        if (_instantiator is null) return;
        for (var i = 0; i < impactPerformers.Count; i++)
        {
            if (impactPerformers[i] is not LinebreakerImpactPerformer line) continue;
            var view = _instantiator.Instantiate(_presenters[line.Direction], targetCell.Transform.Position, isAutoDisposable: true);
            view.SetLinebreakerImpactPerformer(line);
        }

        PlayActivation();
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void Cancel()
    {
    }

    private void PlayActivation()
    {
        if (_activationFeedbackEffect is not null) _feedbackEffectSystem?.Play(_activationFeedbackEffect, Transform.Position);
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous) => Register(chip);

    private void Register(ChipComponent? chip)
    {
        if (ReferenceEquals(chip, _chip)) return;
        _chip?.RemoveImpactController(this);
        _chip = chip;
        _chip?.AddImpactController(this);
    }

    /// <summary>Heading → sweep view template.</summary>
    public sealed class PresentersMap : KeyValueList<Direction, LinebreakerPresenter>;
}
