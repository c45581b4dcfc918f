using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Boosters;

public sealed partial class ChipBooster
{
    /// <summary>
    /// One chip a chip booster places: a fixed chip template, or (without one) a template drawn from the variants at
    /// each level start; every rule template gives a rule the target cell must satisfy.
    /// </summary>
    public sealed class PlacingChip
    {
        public const string NullRuleErrorStart = "Could not create ChipBooster placing rule for ";
        public const string NullRuleErrorEnd = ". A rule prefab is null.";

        [Setting] private SceneObject? _chipTemplate = null;
        [Setting] private List<SceneObject?> _chipTemplateVariants = new();
        [Setting] private List<SceneObject?> _placingRuleTemplates = new();

        public SceneObject? ChipTemplate => _chipTemplate;

        public IReadOnlyList<SceneObject?> ChipTemplateVariants => _chipTemplateVariants;

        public IReadOnlyList<SceneObject?> PlacingRuleTemplates => _placingRuleTemplates;

        /// <summary>
        /// A new, injected instance with a rule made from each rule template in order; a missing template is logged and
        /// skipped, so the chip is placed under the remaining rules.
        /// </summary>
        public Instance CreateInstance(Instantiator instantiator)
        {
            var rules = new List<BaseChipBoosterPlacingRule>(_placingRuleTemplates.Count);
            foreach (var template in _placingRuleTemplates)
            {
                if (template is null)
                {
                    Halvern.Engine.Engine.Running?.Log.Error(NullRuleErrorStart + (_chipTemplate?.Name ?? "") + NullRuleErrorEnd);
                    continue;
                }

                if (instantiator.Instantiate(template, false).Get<BaseChipBoosterPlacingRule>() is { } rule) rules.Add(rule);
            }

            var variants = new List<ChipComponent>(_chipTemplateVariants.Count);
            foreach (var variant in _chipTemplateVariants)
            {
                if (variant?.Get<ChipComponent>() is { } chip) variants.Add(chip);
            }

            return instantiator.InstantiateObject(new Instance(_chipTemplate?.Get<ChipComponent>(), variants, rules));
        }

        /// <summary>
        /// The chip to place at this level start and the rules of its cell. Injection resolves the match scene's
        /// seeded random and, without a fixed template, draws one of the variants from it (once per instance).
        /// </summary>
        public sealed class Instance : IInjectable
        {
            private readonly List<ChipComponent> _variants;
            private readonly List<BaseChipBoosterPlacingRule> _rules;
            private Halvern.Global.Utils.ICustomRandom? _random;

            public Instance(ChipComponent? chipTemplate, List<ChipComponent> variants, List<BaseChipBoosterPlacingRule> rules)
            {
                ChipTemplate = chipTemplate;
                _variants = variants;
                _rules = rules;
            }

            /// <summary>The chip to place; none only when the entry has neither a template nor variants.</summary>
            public ChipComponent? ChipTemplate { get; set; }

            public IReadOnlyList<ChipComponent> ChipTemplateVariants => _variants;

            public IReadOnlyList<BaseChipBoosterPlacingRule> PlacingRules => _rules;

            public void InjectDependencies(DependencyContainer container)
            {
                _random = container.Resolve<Halvern.Global.Utils.ICustomRandom>(CellComponent.RandomContainerId);
                if (ChipTemplate is not null || _variants.Count == 0) return;
                ChipTemplate = _variants[_random.Next(0, _variants.Count)];
            }

            /// <summary>True when every rule lets <see cref="ChipTemplate"/> go on <paramref name="cell"/>; false without a chip.</summary>
            public bool CanBePlaced(CellComponent cell)
            {
                if (ChipTemplate is not { } chip) return false;
                foreach (var rule in _rules)
                {
                    if (!rule.CanBePlaced(chip, cell)) return false;
                }

                return true;
            }
        }
    }
}
