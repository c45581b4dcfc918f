using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>A presenter that counts its presentations on its asset and remembers the state its instance was made for.</summary>
[DataType("TestRecordingPresenter")]
public sealed class TestRecordingPresenter : TLEProgressionPresenter
{
    public int Presented { get; set; }

    /// <summary>
    /// Overwritten by each CreateInstance call, so it names the latest state only, as event name,
    /// slash, state name; null until the first call.
    /// </summary>
    public string? MadeFor { get; private set; }

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState)
    {
        MadeFor = tleState.EventInstance.Name + "/" + tleState.Name;
        return instantiator.InstantiateObject(new Instance(this));
    }

    private sealed class Instance(TestRecordingPresenter asset) : ITLEProgressionPresenterInstance
    {
        public IEnumerator Present()
        {
            // An iterator body runs only when enumerated: calling Present() alone leaves the count
            // unchanged, and the first MoveNext raises it.
            asset.Presented++;
            yield break;
        }
    }
}

/// <summary>A presenter whose instance can wait in the pool of location presenters.</summary>
[DataType("TestPoolPresenter")]
public sealed class TestPoolPresenter : TLEProgressionPresenter
{
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this));

    private sealed class Instance(TestPoolPresenter asset) : ITLEProgressionPresenterInstance, ITLEPoolPresenterInstance
    {
        public int Priority => 0;

        public bool CanPresent => true;

        public TLEProgressionPresenter Asset => asset;

        public IEnumerator Present()
        {
            yield break;
        }
    }
}
