using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.Requirements;

public abstract partial class ChipRequirement
{
    /// <summary>A counted goal about chips of one tag; it hears every chip the chip factory makes.</summary>
    public abstract new class Instance : CountedRequirement.Instance
    {
        protected Instance(CountedRequirement requirement)
            : base(requirement)
        {
        }

        public abstract ChipTag RequiredChipTag { get; }

        /// <summary>The handler each chip goal registers with the chip factory.</summary>
        public abstract void OnChipGenerated(ChipComponent chip, GenerationSource source);
    }
}
