using Halvern.Framework.Lifetime;

namespace Halvern.Store.Purchases;

/// <summary>Turns its object at a steady rate on unscaled time, so it keeps turning while the game is paused.</summary>
public sealed class IAPLockScreenSpinner : BaseBehaviour
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float DegreesPerSecond { get; set; } = 270f;

    protected override void OnFrame(float dt)
    {
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -DegreesPerSecond * Engine.Time.UnscaledDelta * MathF.PI / 180f);
        Owner.Transform.LocalRotation = System.Numerics.Quaternion.Normalize(Owner.Transform.LocalRotation * turn);
    }
}
