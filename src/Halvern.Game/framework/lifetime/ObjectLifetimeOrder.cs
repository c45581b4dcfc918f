namespace Halvern.Framework.Lifetime;

/// <summary>Lifetime order keys: inside a group, lower keys are initialised and disposed first.</summary>
public enum ObjectLifetimeOrder
{
    AssetBundleManager = 0,
    AssetManager = 1,
    Mirror = 2,
    CustomRandom = 3,
    ActivityController = 4,

    /// <summary>The key of every participant without an <see cref="IObjectLifetimeOrderProvider"/>.</summary>
    Default = 5,
    LevelBuild = 6,

    /// <summary>Save groups come last, after the participants that register with them in their own <c>Init</c>.</summary>
    SaveGroup = 7,
}
