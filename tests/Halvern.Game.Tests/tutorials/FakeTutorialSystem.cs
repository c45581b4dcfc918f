/*
 * Lets a test set by hand whether a tutorial runs; initially false.
 */
using Halvern.Tutorials;

namespace Halvern.Game.Tests.tutorials;

internal sealed class FakeTutorialSystem : ITutorialSystem
{
    public bool IsTutorialNow { get; set; }
}
