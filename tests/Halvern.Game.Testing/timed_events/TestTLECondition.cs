using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>A condition whose answers the test sets on the asset; every instance reads them live, counts its resets and raises its change events on <see cref="Notify"/>.</summary>
[DataType("TestTLECondition")]
public sealed class TestTLECondition : TLEConditionAsset
{
    public bool IsValid { get; set; } = true;

    public bool CanEnter { get; set; }

    public bool CanExit { get; set; }

    public int Resets { get; set; }

    /// <summary>The event and state of the last instance made.</summary>
    public (ITLEInstance Tle, ITLEStateInstance State)? LastOwner { get; private set; }

    private event Action<bool>? Changed;

    /// <summary>Raises both change events of every instance, as a source's notice does.</summary>
    public void Notify() => Changed?.Invoke(CanEnter);

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state)
    {
        LastOwner = (tle, state);
        return instantiator.InstantiateObject(new Instance(this));
    }

    private sealed class Instance(TestTLECondition asset) : ITLEConditionInstance
    {
        public event Action<bool>? CanEnterChanged
        {
            add => asset.Changed += value;
            remove => asset.Changed -= value;
        }

        public event Action<bool>? CanExitChanged
        {
            add => asset.Changed += value;
            remove => asset.Changed -= value;
        }

        public TLEConditionAsset Asset => asset;

        public string Name => asset.Name;

        public void DrawCheatsLayout(DebugGuiSystem gui)
        {
        }

        public bool IsValid => asset.IsValid;

        public bool CanEnter => asset.CanEnter;

        public bool CanExit => asset.CanExit;

        public void Reset() => asset.Resets++;
    }
}
