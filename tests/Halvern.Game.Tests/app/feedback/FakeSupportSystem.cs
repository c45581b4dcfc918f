/*
 * Implements the support system as two separate counters that tests can read, and opens no screen.
 */
using Halvern.App;

namespace Halvern.Game.Tests.app.feedback;

/// <summary>Counts the requests for the support screens.</summary>
internal sealed class FakeSupportSystem : ISupportSystem
{
    public int FaqShown { get; private set; }

    public int ConversationsShown { get; private set; }

    public void ShowFAQ() => FaqShown++;

    public void ShowConversation() => ConversationsShown++;
}
