using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Helpers;

/// <summary>Switches its own object off when it wakes (<see cref="InvocationCallbackType.Awake"/>) or at its first frame (<see cref="InvocationCallbackType.Start"/>).</summary>
public sealed class SelfDeactivator : BaseBehaviour
{
    public enum InvocationCallbackType
    {
        Awake = 0,
        Start = 1,
    }

    [Setting] private InvocationCallbackType _type;

    public InvocationCallbackType Type
    {
        get => _type;
        set => _type = value;
    }

    protected override void OnCreated()
    {
        if (_type == InvocationCallbackType.Awake) Owner.TurnOn(false);
    }

    protected override void OnFirstFrame()
    {
        if (_type == InvocationCallbackType.Start) Owner.TurnOn(false);
    }
}
