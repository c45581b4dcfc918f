namespace Halvern.Engine.Particles;

public enum HaltMode
{
    /// <summary>Stop emitting; live particles live out their lives.</summary>
    KeepLiving = 0,
    /// <summary>Stop emitting and clear every live particle.</summary>
    Wipe = 1,
}
