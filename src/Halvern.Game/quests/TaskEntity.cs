using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>A task of an area's point, bought once; its id is unique across the pack's areas and persisted.</summary>
public sealed class TaskEntity
{
    [Setting] private string _id = "";

    public TaskEntity()
    {
    }

    public TaskEntity(string id) => _id = id ?? "";

    public string Id => _id;
}
