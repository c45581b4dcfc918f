/*
 * Scores chips at the moment they are generated, not when they are consumed. The instance creates
 * a GeneratedAgent, which tests each chip's source, its tag and the state of the level, and passes
 * the chips that remain to the instance's Count.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for every chip of the tag generated from the configured sources.</summary>
[DataType("TLEChipGeneratedProgressionController")]
public sealed class TLEChipGeneratedProgressionController : BaseTLEChipGeneratedProgressionController
{
    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression, stagesData));

    public sealed class Instance(TLEChipGeneratedProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
        : BaseInstance(asset, progression, stages)
    {
        protected override void InstantiateAgent(GameStatesAgent agent) => Agent = agent.Instantiator!.InstantiateObject(new GeneratedAgent(this));

        public sealed class GeneratedAgent(Instance instance) : BaseAgent(instance)
        {
            public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
            {
                var asset = Instance.GeneratedAsset;
                // Each flag of the source must be among the configured ones: with 0b0110
                // configured, 0b0010 passes, while 0b1010 leaves 0b1000 and is dropped. Without a
                // target tag nothing counts.
                if ((source & ~asset.GenerationSource) != 0 || asset.TargetChipTag is not { } tag) return;
                if (!chip.Tags.Has(tag, checkChildren: false, false, false)) return;
                // Once the level is won, new chips count only when the asset's commit setting is
                // on.
                if (!asset.CommitChipsOnRewardSequence && IsLevelWon) return;
                Instance.Count(chip);
            }
        }
    }
}
