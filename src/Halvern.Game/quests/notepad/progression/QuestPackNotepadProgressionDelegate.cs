/*
 * Gives the notepad a quest pack's progress as one ratio and relays the pack's events as its own.
 * Everything goes through Pack, which looks the pack up on the first read and hooks its events in
 * the same step, so relaying starts once a property is read, a ratio is asked for or a listener
 * joins Activated.
 */
using Halvern.AssetBundles;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>The progress of the quest pack on the same object: its quests' ratios weighted by their progress weights.</summary>
public sealed class QuestPackNotepadProgressionDelegate : BaseBehaviour, INotepadProgressionDelegate, INotepadGoalIconProvider
{
    private QuestPack? _cachedQuestPack;
    private Action? _activated;

    public event Action? Activated
    {
        add
        {
            _activated += value;
            // The first listener learns at once of a pack already open.
            _ = Pack;
        }

        remove => _activated -= value;
    }

    public event Action? ActualRatioUpdated;

    public event Action? ActualRatioUpdatedSilent;

    public QuestPack? Pack
    {
        get
        {
            // The cached pack also guards the hooks below: they are added once, while a failed
            // lookup is tried again at the next read.
            if (_cachedQuestPack is not null) return _cachedQuestPack;
            _cachedQuestPack = Get<QuestPack>();
            if (_cachedQuestPack is null) return null;
            _cachedQuestPack.Activated += _ => _activated?.Invoke();
            _cachedQuestPack.Updated += _ => ActualRatioUpdated?.Invoke();
            _cachedQuestPack.UpdatedSilent += _ => ActualRatioUpdatedSilent?.Invoke();
            if (_cachedQuestPack.IsActive) _activated?.Invoke();
            return _cachedQuestPack;
        }
    }

    public new string Id => Pack?.Id ?? "";

    public bool IsCompleted => Pack?.IsCompleted == true;

    public bool IsActive => Pack?.IsActive == true;

    public BundledSpriteRef? NotepadGoalIcon => Pack?.PictureRef;

    public float CalculateActualRatio()
    {
        if (Pack is not { } pack) return 0f;
        var weighted = 0f;
        var total = 0f;
        var quests = pack.Quests;
        for (var i = 0; i < quests.Count; i++)
        {
            weighted += quests[i].Ratio * quests[i].ProgressWeight;
            total += quests[i].ProgressWeight;
        }

        // Ratios 1 and 0.5 with weights 1 and 3 give (1 + 1.5) / 4 = 0.625. A pack with no quests,
        // or with weights adding up to zero, gives 0 instead of a division by zero.
        return total > 0f ? weighted / total : 0f;
    }
}
