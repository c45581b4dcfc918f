using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// A placing rule that is a scene component of the match scene. Call order: InjectDependencies (finds the meter),
/// Init (registers with it; registration order is the order rules are asked in), Dispose (unregisters).
/// </summary>
public abstract class BaseMagicHatPlacingRule : BaseBehaviour, IMagicHatPlacingRule, IInjectable, IInitable, IDisposable
{
    private MagicHatSystem? _magicHatSystem;

    public abstract MagicHatPlacingRulePriority Priority { get; }

    public virtual void OnCheckBegin()
    {
    }

    public virtual void OnCheckEnd()
    {
    }

    public abstract bool IsCellValid(CellComponent cell);

    public virtual void InjectDependencies(DependencyContainer container) => _magicHatSystem = container.ResolveOptional<MagicHatSystem>();

    public void Init() => _magicHatSystem?.RegisterPlacingRule(this);

    public void Dispose() => _magicHatSystem?.UnregisterPlacingRule(this);
}
