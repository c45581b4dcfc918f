using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Generation;

/// <summary>Chip templates by origin id, and back: the layout's nested references are origin ids both ways.</summary>
public static class OriginLookup
{
    /// <summary>The chip template of the origin; a missing one is warned about by the table and fails the read.</summary>
    public static ChipComponent ReadChip(LevelBuilderOriginsFactory origins, Engine.Engine engine, int id)
    {
        if (origins.TryGetOrigin(id, engine, out var template) && template!.Get<ChipComponent>() is { } chip) return chip;
        throw new InvalidDataException($"Origin {id} of '{origins.Name}' is not a chip template.");
    }

    /// <summary>The origin id of a template; a template the table does not list cannot be written and fails.</summary>
    public static int IdOf(LevelBuilderOriginsFactory origins, Engine.Engine engine, SceneObject template)
    {
        if (origins.TryGetOriginId(template, engine, out var id)) return id;
        throw new InvalidOperationException($"Template '{template.Name}' is not listed in '{origins.Name}'.");
    }
}
