using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.DI;

/// <summary>A scene's wished frame rate, set on the scene; it does nothing by itself.</summary>
public sealed class CustomFrameRateAssigner : BaseBehaviour
{
    [Setting] private int _targetFrameRate;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }
}
