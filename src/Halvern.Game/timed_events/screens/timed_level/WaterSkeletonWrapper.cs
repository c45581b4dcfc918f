using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>The animation names of the hold's water: idle low and high, rising, sinking, and the calm after the win.</summary>
public interface IWaterSimplifySkeleton
{
    string IdleUp { get; }

    string IdleDown { get; }

    string WinIdle { get; }

    string Up { get; }

    string Down { get; }
}

/// <summary>The skeleton of the hold's water; <see cref="Key"/> holds the name a getter gave last.</summary>
public sealed class WaterSkeletonWrapper : SkeletonWrapper, IWaterSimplifySkeleton
{
    [Setting] private string _up = "up";
    [Setting] private string _down = "down";
    [Setting] private string _idleUp = "idle_up";
    [Setting] private string _idleDown = "idle_down";
    [Setting] private string _winIdle = "win_idle";

    public string Key { get; set; } = "";

    public string IdleUp => Key = _idleUp;

    public string IdleDown => Key = _idleDown;

    public string WinIdle => Key = _winIdle;

    public string Up => Key = _up;

    public string Down => Key = _down;
}
