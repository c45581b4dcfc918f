namespace Halvern.Location;

/// <summary>A counted item that is one skin of a location decoration, as views read it: its kind.</summary>
public interface IDecorationSkin
{
    DecorationSkinType GetSkinType { get; }
}
