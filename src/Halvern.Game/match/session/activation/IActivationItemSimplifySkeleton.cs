namespace Brookvane;

/// <summary>The animation names of an activation item's skeleton: waiting to be tapped, and its action.</summary>
public interface IActivationItemSimplifySkeleton
{
    string Idle { get; }

    string Action { get; }
}
