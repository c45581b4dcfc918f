using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location.Decorations.UI;
using Halvern.UI;

namespace Halvern.Location.Decorations;

/// <summary>
/// A button's way to customize the decoration that offers a skin: with exactly one reserved state offering it, that
/// state is customized with the skin selected; otherwise the overview opens over those states (none: nothing to choose).
/// </summary>
public sealed class DecorationCustomizationActivator : BaseBehaviour, IPresenter<DecorationSkin>, IInjectable
{
    private readonly List<Decoration.State> _states = [];
    private DecorationSystem? _decorations;
    private DecorationCustomizationSystem? _customization;
    private DecorationOverviewPanel? _overview;

    public DecorationSkin? Skin { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _decorations = container.ResolveOptional<DecorationSystem>();
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
        _overview = container.ResolveOptional<DecorationOverviewPanel>();
    }

    public void Initialize(DecorationSkin model) => Skin = model;

    public void ActivateCustomization()
    {
        if (_decorations is null || Skin is null) return;
        _states.Clear();
        foreach (var state in _decorations.States)
        {
            foreach (var skin in state.Decoration.Skins)
            {
                if (!ReferenceEquals(skin, Skin)) continue;
                _states.Add(state);
                break;
            }
        }

        if (_states.Count == 1)
        {
            _customization?.ActivateCustomization(_states[0], null, false, null, Skin);
            return;
        }

        _overview?.Show(_states.ToArray(), Skin);
    }
}
