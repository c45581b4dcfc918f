using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The skins of the captain-tales event as the match screen reads them: the skin order (skin ids), the position in it
/// reached by the player, and the skins' names. <see cref="CurrentSkin"/> is the skin at that position,
/// <see cref="LastSkin"/> the one before it (wrapping to the last); an empty order gives skin 0.
/// </summary>
public sealed class IndexListController : BaseBehaviour, Halvern.Match.Analytics.ICaptainTalesSkinList
{
    [Setting] private List<int> _skinOrder = new();
    [Setting] private List<string> _skinNames = new();
    [Setting] private string _defaultSkinName = "";
    [Setting] private int _position;

    public List<int> SkinOrder { get => _skinOrder; set => _skinOrder = value; }

    public List<string> SkinNames { get => _skinNames; set => _skinNames = value; }

    public string DefaultSkinName { get => _defaultSkinName; set => _defaultSkinName = value; }

    /// <summary>The position in the skin order.</summary>
    public int Position { get => _position; set => _position = value; }

    public int CurrentSkin => SkinAt(_position);

    public int LastSkin => SkinAt(_position - 1);

    public string CurrentSkinName => GetSkinName(CurrentSkin);

    public string LastSkinName => GetSkinName(LastSkin);

    /// <summary>The skin's name; the default skin's name for an id that names no skin.</summary>
    public string GetSkinName(int id) => id >= 0 && id < _skinNames.Count ? _skinNames[id] : _defaultSkinName;

    private int SkinAt(int position)
    {
        if (_skinOrder.Count == 0) return 0;
        var index = position % _skinOrder.Count;
        return _skinOrder[index < 0 ? index + _skinOrder.Count : index];
    }
}
