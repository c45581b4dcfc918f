using Halvern.AssetBundles;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>A decoration as the screens read it.</summary>
public interface IDecorationView
{
    string Id { get; }

    string Name { get; }

    BundledSpriteRef? IconRef { get; }

    IReadOnlyList<Decoration.Piece> Pieces { get; }

    /// <summary>The price of unlocking it; every entry must be affordable, the first is paid.</summary>
    IReadOnlyList<Cost> CostList { get; }
}
