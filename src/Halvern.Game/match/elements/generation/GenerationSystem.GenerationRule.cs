namespace Halvern.Match.Generation;

public sealed partial class GenerationSystem
{
    /// <summary>
    /// One entry of a rule list: the stages it answers and its rule component (a scene object below the generation
    /// system), with the origin id the rule was made from so that the entry is written back as it was read.
    /// </summary>
    public sealed class GenerationRule
    {
        public GenerationStage Stage { get; set; }

        /// <summary>The rule, or none when the layout named no rule or an unknown origin.</summary>
        public ChipGenerationRuleBase? ChipRule { get; set; }

        /// <summary>The rule's origin id in the level's origins table.</summary>
        public int OriginId { get; set; }

        public string Name { get; set; } = "";

        /// <summary>Whether the entry answers a request of <paramref name="stage"/> (shares a flag with it).</summary>
        public bool Answers(GenerationStage stage) => (Stage & stage) != 0;
    }
}
