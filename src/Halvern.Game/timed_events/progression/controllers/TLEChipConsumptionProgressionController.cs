/*
 * Hands each generated chip to the inherited Watch, which takes over from there. CreateInstance
 * builds the instance through the instantiator, and the instance builds its PlainAgent through the
 * agent's own instantiator and keeps it in Agent.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>Points for every consumed chip of the tag, whatever consumed it.</summary>
[DataType("TLEChipConsumptionProgressionController")]
public sealed class TLEChipConsumptionProgressionController : BaseTLEChipConsumptionProgressionController
{
    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression, stagesData));

    public sealed class Instance(TLEChipConsumptionProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
        : BaseInstance(asset, progression, stages)
    {
        /// <summary>
        /// The agent passed in must already have its instantiator; a null one throws here.
        /// </summary>
        protected override void InstantiateAgent(GameStatesAgent agent) => Agent = agent.Instantiator!.InstantiateObject(new PlainAgent(this));

        /// <summary>Watches every generated chip, whatever its source.</summary>
        public sealed class PlainAgent(Instance instance) : BaseAgent(instance)
        {
            /// <summary>
            /// Neither the source nor the tag is tested at this point, so a chip is passed on even
            /// when it came from a refill or a special chip.
            /// </summary>
            public override void OnChipGenerated(ChipComponent chip, GenerationSource source) => Watch(chip);
        }
    }
}
