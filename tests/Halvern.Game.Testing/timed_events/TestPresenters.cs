using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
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

/// <summary>
/// A rewards presenter that counts its presentations, waits a frame and, when it pays, dequeues every progression
/// record of its state's event.
/// </summary>
[DataType("TestRewardsPresenter")]
public sealed class TestRewardsPresenter : TLEProgressionPresenter
{
    [Setting] private bool _pays = true;

    public int Presented { get; set; }

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    private sealed class Instance(TestRewardsPresenter asset, ITLEStateInstance state) : ITLEProgressionPresenterInstance
    {
        public IEnumerator Present()
        {
            asset.Presented++;
            yield return null;
            if (!asset._pays) yield break;
            while (state.EventInstance.RecordsCount<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>() > 0)
            {
                state.EventInstance.DequeueRecord<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>();
            }
        }
    }
}

/// <summary>A pool presenter of a set priority that counts its showings; <see cref="CanPresentNow"/> and <see cref="Hold"/> are the test's switches.</summary>
[DataType("TestPriorityPoolPresenter")]
public sealed class TestPriorityPoolPresenter : TLEProgressionPresenter
{
    [Setting] private int _priority = default;
    [Setting] private bool _canPresent = true;

    public int Shown { get; set; }

    public bool CanPresentNow { get => _canPresent; set => _canPresent = value; }

    /// <summary>While set, a showing does not end.</summary>
    public bool Hold { get; set; }

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this));

    private sealed class Instance(TestPriorityPoolPresenter asset) : ITLEProgressionPresenterInstance, ITLEPoolPresenterInstance
    {
        public int Priority => asset._priority;

        public bool CanPresent => asset._canPresent;

        public TLEProgressionPresenter Asset => asset;

        IEnumerator ITLEProgressionPresenterInstance.Present()
        {
            yield break;
        }

        IEnumerator ITLEPoolPresenterInstance.Present()
        {
            asset.Shown++;
            while (asset.Hold) yield return null;
        }
    }
}
