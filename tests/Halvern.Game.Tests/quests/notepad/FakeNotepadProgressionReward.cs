using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>A notepad progression reward with the title a test gives it.</summary>
internal sealed class FakeNotepadProgressionReward(string popupTitle) : BaseNotepadProgressionReward
{
    public override string PopupTitle => popupTitle;

    public override float CompletionRatio => 1f;
}
