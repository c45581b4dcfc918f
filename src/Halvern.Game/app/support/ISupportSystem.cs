namespace Halvern.App;

/// <summary>How the player reaches customer support: its frequently asked questions or a conversation with it.</summary>
public interface ISupportSystem
{
    void ShowFAQ();

    void ShowConversation();
}
