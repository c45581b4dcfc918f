namespace Halvern.Match.UI.Decoration;

/// <summary>Chooses one of a list of decoration variants; none for an empty list.</summary>
public interface IDecorationSelector
{
    DecorationType? Select(IReadOnlyList<DecorationType> types);
}
