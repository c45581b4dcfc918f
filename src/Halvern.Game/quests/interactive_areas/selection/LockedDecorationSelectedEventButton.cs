using Halvern.Framework.GameEvents;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Publishes a <see cref="LockedDecorationSelectedEvent"/> at each click.</summary>
public sealed class LockedDecorationSelectedEventButton : RequestButton<LockedDecorationSelectedEvent>
{
    protected override void OnCreated() => Initialize(new LockedDecorationSelectedEvent());
}
