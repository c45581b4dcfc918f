using Halvern.Tutorials;

namespace Halvern.Game.Tests.tutorials;

/// <summary>A tutorial whose state the test sets; it records the moves asked of it.</summary>
internal sealed class FakeTutorialSystem : ITutorialSystem
{
    public bool IsTutorialNow { get; set; }

    public bool IsLastTutorialLevel { get; set; }

    public List<string> Calls { get; } = new();

    public void LoadNextTutorialLevel() => Calls.Add("LoadNextTutorialLevel");

    public void EndTutorial() => Calls.Add("EndTutorial");
}
