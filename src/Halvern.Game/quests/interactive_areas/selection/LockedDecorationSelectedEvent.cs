namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Published when the player tries to use a locked decoration: the locked cards on screen draw attention to their buy controls.</summary>
public sealed class LockedDecorationSelectedEvent;
