using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The HUD's list of the boosters a bought pack grants in this level: while its effect is active, one icon per
/// counted-item reward the rewards-by-effect container lists for it, and the time left on the effect.
/// </summary>
public sealed class PurchasedBoostersPresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private BaseEffect? _effect;
    [Setting] private SceneObject? _iconTemplate;
    [Setting] private Transform? _iconsContainer;
    [Setting] private EffectDurationPresenter? _durationField;

    private readonly List<SceneObject> _icons = new();
    private Instantiator? _instantiator;
    private IEffectsSystem? _effectsSystem;
    private Match3RewardsByEffectContainer? _container;

    public BaseEffect? Effect { get => _effect; set => _effect = value; }

    /// <summary>A view whose presenters take the counted item (its icon).</summary>
    public SceneObject? IconTemplate { get => _iconTemplate; set => _iconTemplate = value; }

    public Transform? IconsContainer { get => _iconsContainer; set => _iconsContainer = value; }

    public EffectDurationPresenter? DurationField { get => _durationField; set => _durationField = value; }

    public IReadOnlyList<SceneObject> Icons => _icons;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _effectsSystem = container.ResolveOptional<IEffectsSystem>();
        _container = container.ResolveOptional<Match3RewardsByEffectContainer>();
    }

    // At its start, once the scene's services are injected (a HUD object's first frame may come before them).
    public void Init()
    {
        if (_effect is null || _effectsSystem is null || !_effectsSystem.IsActive(_effect))
        {
            // No pack in play: the time field would count a zero, so it stays hidden with the empty row.
            _durationField?.Owner.TurnOn(false);
            return;
        }

        if (_container?.GetRewards(_effect) is { } rewards && _iconTemplate is not null && _iconsContainer is not null && _instantiator is not null)
        {
            foreach (var reward in rewards)
            {
                if (reward is not Match3CountedItemReward { CountedItem: { } item }) continue;
                var icon = _instantiator.Instantiate(_iconTemplate, _iconsContainer, false);
                icon.Transform.LocalScale = Vector3.One;
                PresenterHub.Initialize(icon, item);
                _icons.Add(icon);
            }
        }

        if (_durationField is not null) PresenterHub.Initialize(_durationField.Owner, _effect);
    }
}
