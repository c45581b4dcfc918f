using System.Numerics;

namespace Halvern.Engine.Objects;

/// <summary>How <see cref="SceneObject.Clone"/> places its copy.</summary>
public sealed class CloneOptions
{
    public Transform? Parent { get; init; }

    /// <summary>Keep the source's world pose under the new parent (otherwise its local pose is kept).</summary>
    public bool WorldSpace { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    /// <summary>The copy's own flag is off and nothing of it runs until it is turned on.</summary>
    public bool Inactive { get; init; }

    /// <summary>The scene of a parentless copy; the current scene when null.</summary>
    public Scenes.Scene? Scene { get; init; }
}
