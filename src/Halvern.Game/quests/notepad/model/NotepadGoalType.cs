using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>A kind of notepad goal: the pending states its goals commit at once instead of waiting for a view.</summary>
[DataType("NotepadGoalType")]
public sealed class NotepadGoalType : DataAsset
{
    [Setting] private List<NotepadGoalState> _statesToSkip = [];

    public IReadOnlyList<NotepadGoalState> StatesToSkip => _statesToSkip;

    public List<NotepadGoalState> StatesToSkipList { get => _statesToSkip; set => _statesToSkip = value ?? []; }
}
