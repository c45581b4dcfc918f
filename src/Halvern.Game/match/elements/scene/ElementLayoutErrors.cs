using Halvern.Engine.Objects;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Elements;

/// <summary>
/// How an element reports bad layout data: one error naming the level and the element; the element is then left out
/// and the rest of the level plays.
/// </summary>
public static class ElementLayoutErrors
{
    public static void Report(Component element, LevelBuilder? builder, string problem) =>
        element.Engine.Log.Error($"{problem} (level '{builder?.Level?.Name ?? "?"}', {element.GetType().Name} '{element.Owner.Name}'); it is left out.", element);
}
