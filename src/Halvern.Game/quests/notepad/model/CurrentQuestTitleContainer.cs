using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>
/// Tells texts the title of the current story quest: while a notepad is set, the quest of its first visible story
/// entry; afterwards (or in scenes without a notepad) the title last found.
/// </summary>
public sealed class CurrentQuestTitleContainer : BaseBehaviour, ICurrentQuestTitleContainer
{
    private NotepadManager? _manager;
    private string _cachedTitle = "";

    public NotepadManager? Manager => _manager;

    public void SetNotepadManager(NotepadManager manager) => _manager = manager;

    /// <summary>Keeps the current title, then forgets the notepad.</summary>
    public void ResetNotepadManager()
    {
        if (_manager is not null) TryGetCurrentQuestTitle(out _);
        _manager = null;
    }

    public bool TryGetCurrentQuestTitle(out string? title)
    {
        if (_manager is not null)
        {
            _cachedTitle = "";
            var visible = _manager.VisibleGoals;
            for (var i = 0; i < visible.Count; i++)
            {
                if (visible[i] is not NotepadGoalStory story) continue;
                _cachedTitle = story.StoryQuest?.Title ?? "";
                break;
            }
        }

        title = _cachedTitle.Length == 0 ? null : _cachedTitle;
        return title is not null;
    }
}
