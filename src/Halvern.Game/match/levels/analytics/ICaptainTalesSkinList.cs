namespace Halvern.Match.Analytics;

/// <summary>The captain-tales event's skins as the level reports name them: the skin in play and the one before it.</summary>
public interface ICaptainTalesSkinList
{
    string CurrentSkinName { get; }

    string LastSkinName { get; }
}
