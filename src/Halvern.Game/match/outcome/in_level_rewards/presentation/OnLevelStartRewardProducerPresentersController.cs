/*
 * Builds presenters for the active effects once, at Init, and owns them until Dispose. Init walks
 * the effects container, looks up each active effect's template in the settings and instantiates
 * it under this object. InjectDependencies has to come first, because Init makes nothing when any
 * of the four services is missing.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Makes the level-start presenter of each active effect, in the effects' order, as its own children; at most
/// <see cref="MaxPresentersAmount"/> of them (the others are warned about and their rewards come unpresented). An
/// effect without a presenter template gets none.
/// </summary>
public sealed class OnLevelStartRewardProducerPresentersController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string ExceededWarningFormat = "Exceeded maximum amount of {0} ({1})";

    [Setting] private int _maxPresentersAmount = 1;

    private readonly List<BaseOnLevelStartMatch3RewardProducerPresenter> _presenters = new();
    private OnLevelStartRewardProducerPresenterSettings? _settings;
    private IEffectsSystem? _effectsSystem;
    private EffectsContainer? _effects;
    private Instantiator? _instantiator;

    public int MaxPresentersAmount { get => _maxPresentersAmount; set => _maxPresentersAmount = value; }

    public IReadOnlyList<BaseOnLevelStartMatch3RewardProducerPresenter> Presenters => _presenters;

    public void InjectDependencies(DependencyContainer container)
    {
        _settings = container.ResolveOptional<OnLevelStartRewardProducerPresenterSettings>();
        _effectsSystem = container.ResolveOptional<IEffectsSystem>();
        _effects = container.ResolveOptional<EffectsContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_settings is null || _effectsSystem is null || _effects is null || _instantiator is null) return;
        foreach (var effect in _effects)
        {
            // Effects skipped here use up no place, since the limit is compared with the
            // presenters made and not with the effects visited.
            if (effect is null || !_effectsSystem.IsActive(effect) || _settings.FindPresenter(effect) is not { } template) continue;
            // With a limit of 1 and three active effects that have templates, the first gets its
            // presenter and the other two log a warning each. A limit of 0 or below makes none.
            if (_presenters.Count >= _maxPresentersAmount)
            {
                Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, ExceededWarningFormat,
                    nameof(BaseOnLevelStartMatch3RewardProducerPresenter), _maxPresentersAmount), this);
                continue;
            }

            var presenter = _instantiator.Instantiate(template, Transform, false);
            // Position and scale set on the template's root are overridden here; its rotation is
            // not touched.
            presenter.Transform.LocalPosition = Vector3.Zero;
            presenter.Transform.LocalScale = Vector3.One;
            _presenters.Add(presenter);
        }
    }

    public void Dispose()
    {
        foreach (var presenter in _presenters)
        {
            // A presenter may have been destroyed before this runs, so only living ones are
            // disposed, each with its whole owner object.
            if (!presenter.IsDestroyed) _instantiator?.DisposeGameObject(presenter.Owner);
        }

        _presenters.Clear();
    }
}
