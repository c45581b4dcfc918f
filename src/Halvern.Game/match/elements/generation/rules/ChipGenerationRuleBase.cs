using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// A generation rule: which chip template, if any, should appear in a cell now, given tags that are not allowed. Rules
/// are made from templates below the generation system while the layout is read (InjectDependencies, Init, then
/// <see cref="Sync"/> with the rule's own keys) and are disposed with the scene.
/// </summary>
public abstract class ChipGenerationRuleBase : BaseBehaviour, ISynchronizable, IDisposable, IInjectable
{
    protected Instantiator? Instantiator { get; private set; }

    /// <summary>Switched on by the generation system on its base rules once the level is won; it stays on.</summary>
    public abstract void EnableReducedMatchesMode();

    public abstract void Sync(State state);

    /// <summary>The template for the cell, or none; <paramref name="notAllowedChips"/> may be none or empty.</summary>
    public ChipComponent? ApplyRule(CellComponent cell, ChipTagsHashSet? notAllowedChips) => ApplyRuleChild(cell, notAllowedChips);

    /// <summary>Adds the special chip templates this rule can produce; most rules produce none.</summary>
    public virtual void FindSpecialChips(List<ChipComponent> chips)
    {
    }

    /// <summary>Every template the rule can produce with a chance above nought (the preloader's pools).</summary>
    public abstract void CollectPositiveChips(List<ChipComponent> chips);

    public virtual void InjectDependencies(DependencyContainer container) => Instantiator = container.Resolve<Instantiator>();

    public virtual void Dispose()
    {
    }

    protected abstract ChipComponent? ApplyRuleChild(CellComponent cell, ChipTagsHashSet? notAllowedChips);

    /// <summary>Whether the template's own or kind tags include one of <paramref name="tags"/> (or a tag derived from it).</summary>
    protected static bool CarriesAny(ChipComponent template, ChipTagsHashSet tags)
    {
        var own = template.Tags;
        foreach (var tag in tags)
        {
            if (own.Has(tag, false, false, false)) return true;
        }

        return false;
    }
}
