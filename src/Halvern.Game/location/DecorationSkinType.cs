namespace Halvern.Location;

/// <summary>The kind of a decoration skin, which chooses its view.</summary>
public enum DecorationSkinType
{
    Default = 0,
    Rare = 1,
}
