namespace Halvern.Match.Walls;

/// <summary>A wall lying on the edge between two cells.</summary>
public interface IWall
{
    /// <summary>Whether as many distinct cells next to the wall have an impact scheduled as it takes to break it.</summary>
    bool WillBeDestroyed { get; }
}
