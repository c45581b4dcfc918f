using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Plays every record on the event popup's widget and gives nothing: a record with a stage reward plays like the others.</summary>
[DataType("TLEPresenterProgressionWithoutRewards")]
public sealed class TLEPresenterProgressionWithoutRewards : TLEProgressionBasePresenter
{
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionWithoutRewards asset, ITLEStateInstance tleState) : TLERecordsWalkInstance<TLEPresenterProgressionWithoutRewards>(asset, tleState);
}
