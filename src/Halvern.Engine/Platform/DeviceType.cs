namespace Halvern.Engine.Platform;

/// <summary>The kind of device the game lays out for; a setting, since the desktop has no real answer.</summary>
public enum DeviceType
{
    Phone = 0,
    Tablet = 1,
}
