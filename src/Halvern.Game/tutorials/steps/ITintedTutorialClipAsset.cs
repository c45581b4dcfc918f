namespace Halvern.Timeline.Tutorial;

/// <summary>A step clip that may name its own tutorial tint (a named reference of the playing director).</summary>
public interface ITintedTutorialClipAsset
{
    /// <summary>Empty, or unresolvable, leaves the tint to the scene's binding and the tint container.</summary>
    string TintController { get; }
}
