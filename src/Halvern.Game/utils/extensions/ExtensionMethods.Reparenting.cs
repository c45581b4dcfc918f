using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Moves <paramref name="self"/> to the origin of <paramref name="parent"/>, keeping its local rotation and scale.</summary>
    public static void SetObjectParentInheritPosition(this Instantiator instantiator, Transform self, Transform? parent)
    {
        self.LocalPosition = Vector3.Zero;
        instantiator.SetObjectParent(self, parent, worldPositionStays: false);
    }

    /// <summary>Reparents, then restores the local scale <paramref name="self"/> had before.</summary>
    public static void SetObjectParentPreserveLocalScale(this Instantiator instantiator, Transform self, Transform? parent, bool worldPositionStays)
    {
        var localScale = self.LocalScale;
        instantiator.SetObjectParent(self, parent, worldPositionStays);
        self.LocalScale = localScale;
    }

    /// <summary>Reparents, then sets the local scale so that the world scale is what it was before.</summary>
    public static void SetObjectParentPreserveWorldScale(this Instantiator instantiator, Transform self, Transform? parent, bool worldPositionStays)
    {
        var worldScale = self.WorldScale;
        instantiator.SetObjectParent(self, parent, worldPositionStays);
        self.RecalculateLocalScale(worldScale);
    }

    /// <summary>
    /// Per axis, sets the local scale to <paramref name="prevWorldScale"/> divided by the world scale the transform now
    /// has, or to 0 where that world scale is approximately 0.
    /// </summary>
    public static void RecalculateLocalScale(this Transform self, Vector3 prevWorldScale)
    {
        var local = self.LocalScale;
        var world = self.WorldScale;
        self.LocalScale = new Vector3(
            Rescale(local.X, world.X, prevWorldScale.X),
            Rescale(local.Y, world.Y, prevWorldScale.Y),
            Rescale(local.Z, world.Z, prevWorldScale.Z));
    }

    // The world scale of an axis is the local scale times the parents' scale, so the new local scale that gives the
    // previous world scale is the previous world scale over the parents' scale.
    private static float Rescale(float local, float world, float previousWorld)
    {
        if (Approximately(world, 0f)) return 0f;
        return previousWorld / world * local;
    }
}
