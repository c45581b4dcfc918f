using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Location.Decorations;

/// <summary>
/// A decoration of the location whose look the player changes: its skins in strip order, the skin a new state starts
/// with, whether all its controllers share one state and how customization frames it. The asset's name keys its
/// saved states, so renaming it loses the stored skins. It saves a reference to one of its skins as the skin's item
/// id (a string node) and reads it back as its first skin with that id; any other node or id reads as none.
/// </summary>
[DataType("Decoration")]
public sealed partial class Decoration : DataAsset, ISynchronizer<DecorationSkin?>
{
    [Setting] private List<DecorationSkin> _skins = [];
    [Setting] private DecorationSkin? _initialSkin = null;
    [Setting] private bool _isSkinShared = false;
    [Setting] private bool _isPresentedIndividually = false;
    [Setting] private string? _overviewIcon = null;

    public Decoration()
    {
    }

    /// <summary>Made in code, as the loader would fill it; <paramref name="name"/> is its asset name and id.</summary>
    public Decoration(string name, IEnumerable<DecorationSkin> skins, DecorationSkin? initialSkin, bool isSkinShared)
    {
        (Name, Id) = (name, name);
        _skins = [.. skins];
        (_initialSkin, _isSkinShared) = (initialSkin, isSkinShared);
    }

    public IReadOnlyList<DecorationSkin> Skins => _skins;

    public DecorationSkin? InitialSkin => _initialSkin;

    public bool IsSkinShared => _isSkinShared;

    /// <summary>Customization centres the camera on one presenter instead of all of them.</summary>
    public bool IsPresentedIndividually => _isPresentedIndividually;

    /// <summary>The icon's texture id in the overview panel.</summary>
    public string OverviewIcon => _overviewIcon ?? "";

    /// <summary>The key of the state a user (a controller's object name) of this decoration reads and writes.</summary>
    public string StateKey(string userId) => _isSkinShared ? Name : Name + "_" + userId;

    /// <summary>A new state on the initial skin; an uncountable initial skin is asked for at once (received only while it can be).</summary>
    public State CreateState(Instantiator? instantiator)
    {
        var state = new State(this);
        instantiator?.InstantiateObject(state);
        return state;
    }

    /// <summary>Unlocks every still locked skin for good.</summary>
    public void UnlockAllSkins()
    {
        foreach (var skin in _skins) skin.Unlock(false);
    }

    public Node Serialize(DecorationSkin? value) => new ValueNode<string>(value?.ItemId ?? "");

    public DecorationSkin? Deserialize(Node node) => node is ValueNode<string> id ? FindSkin(id.Value) : null;

    /// <summary>The first skin with that item id, or none.</summary>
    public DecorationSkin? FindSkin(string itemId)
    {
        foreach (var skin in _skins)
        {
            if (skin.ItemId == itemId) return skin;
        }

        return null;
    }
}
