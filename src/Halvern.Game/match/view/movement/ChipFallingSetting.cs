using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Match.View;

/// <summary>How the chips of one stream leave after each other: later, slower, but never slower than a floor.</summary>
[DataType("ChipFallingSetting")]
public sealed class ChipFallingSetting : DataAsset
{
    [Setting] private float _speedDecrease;
    [Setting] private float _minSpeed;
    [Setting] private float _delay;

    /// <summary>How much slower (world units a second) a chip starts than the chip falling ahead of it.</summary>
    public float SpeedDecrease { get => _speedDecrease; set => _speedDecrease = value; }

    /// <summary>The lowest start speed the decrease may give.</summary>
    public float MinSpeed { get => _minSpeed; set => _minSpeed = value; }

    /// <summary>Seconds a chip starts after the chip falling ahead of it.</summary>
    public float Delay { get => _delay; set => _delay = value; }
}
