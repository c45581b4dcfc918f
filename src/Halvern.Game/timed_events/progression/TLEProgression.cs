using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// An event state's progression. Its stages and controllers come with the progression's own feature; until then an
/// instance behaves as a progression without a selected controller: no score, never completed, no stage rewards.
/// </summary>
[DataType("TLEProgression")]
public class TLEProgression : DataAsset
{
    /// <summary>Makes the runtime progression of <paramref name="state"/>, injected.</summary>
    public virtual ITLEProgressionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    /// <summary>The runtime progression.</summary>
    public class Instance(TLEProgression asset) : ITLEProgressionInstance
    {
        public TLEProgression Asset { get; } = asset;

        public virtual bool HasSelectedController => false;

        public virtual bool IsCompleted => false;

        public virtual int CurrentScore => 0;

        public virtual int CalculateStageIndex(int score) => 0;

        public virtual IReadOnlyList<ProductPack> GetStageRewards(int stageIndex) => [];

        public virtual void AddScore(int score)
        {
        }

        public virtual void Reset(bool force)
        {
        }

        public virtual void DisposeLoadedWidgets()
        {
        }
    }
}
