namespace Halvern.Match.Analytics;

/// <summary>
/// The captain-tales event's skins as the match screen reads them: the skin in play and the one before it, by index
/// (for the skin injectors) and by name (for the level reports).
/// </summary>
public interface ICaptainTalesSkinList
{
    int CurrentSkin { get; }

    int LastSkin { get; }

    string CurrentSkinName { get; }

    string LastSkinName { get; }
}
