using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Story;

/// <summary>Stands, under a string id, for an object of its scene, so that objects of other scenes can find it.</summary>
public sealed class MirrorObject : BaseBehaviour
{
    /// <summary>The id other scenes look this object up by.</summary>
    public string InstanceId = string.Empty;

    /// <summary>The object this one stands for.</summary>
    public SceneObject? MirroredObject;
}
