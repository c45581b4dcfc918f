namespace Halvern.Engine.Drawing;

/// <summary>How a drawable reacts to the masks whose range holds its sorting key.</summary>
public enum MaskMode
{
    None = 0,
    /// <summary>Drawn only inside the mask.</summary>
    Inside = 1,
    /// <summary>Drawn only outside the mask.</summary>
    Outside = 2,
}
