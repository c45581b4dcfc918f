using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;

namespace Halvern.Match.FutureMechanics;

/// <summary>
/// Where the next-mechanic progress unlocks (the 1-based position in the main pack) and each mechanic's icon and
/// name key. The icons are kept as sprite ids and loaded when asked for, since the art opens after the definitions.
/// Saved progress stores the mechanics by their numbers.
/// </summary>
[DataType("FutureMechanicsSettings")]
public sealed class FutureMechanicsSettings : DataAsset, IAfterLoadInEngine
{
    public const string DefaultId = "match/future_mechanics/Settings";

    [Setting] private int _levelIndexToUnlock = 1;
    [Setting] private MechanicsSprites _mechanicSprites = new();
    [Setting] private MechanicsLocalizations _mechanicLocalizations = new();

    private Halvern.Engine.Engine? _engine;

    public enum FutureMechanics
    {
        Ball = 0,
        AdditionalMoves = 1,
        BoxColored = 2,
        Car = 3,
        Stripes = 4,
        Conveyor = 5,
        Firework = 6,
        Underlay = 7,
        Ice = 8,
        Jam = 9,
        Jar = 10,
        Mantle = 11,
        Pinata = 12,
        Roller = 13,
        Sand = 14,
        Stone = 15,
        Wall = 16,
        WallDestructable = 17,
        HiddenObject = 18,
        Bubble = 19,
        Cookies = 20,
        BonusGenerator = 21,
        Golf = 22,
        Shell = 23,
        Popcorn = 24,
        Statue = 25,
        DonutBox = 26,
        Portals = 27,
        Gravity = 28,
        GumballMachine = 29,
        InfiniteGumballMachine = 30,
        Box = 31,
    }

    /// <summary>The 1-based position in the main pack from which the feature is unlocked.</summary>
    public int LevelIndexToUnlock { get => _levelIndexToUnlock; set => _levelIndexToUnlock = value; }

    public MechanicsSprites MechanicSprites => _mechanicSprites;

    public MechanicsLocalizations MechanicLocalizations => _mechanicLocalizations;

    public void OnAfterLoad(Halvern.Engine.Engine engine) => _engine = engine;

    /// <summary>The mechanic's icon; none without an entry or before the art is open.</summary>
    public Sprite? GetSprite(FutureMechanics mechanic) =>
        _mechanicSprites.TryGetValue(mechanic, out var id) && id is { Length: > 0 } ? _engine?.Assets.Load<Sprite>(id) : null;

    public sealed class MechanicsSprites : KeyValueList<FutureMechanics, string>;

    public sealed class MechanicsLocalizations : KeyValueList<FutureMechanics, string>;

    /// <summary>An authoring row: a level's name and the mechanics it shows; not read while the game runs.</summary>
    public sealed class LevelData
    {
        public LevelData(string levelName, List<FutureMechanics> mechanics)
        {
            LevelName = levelName;
            Mechanics = mechanics;
        }

        public string LevelName { get; }

        public List<FutureMechanics> Mechanics { get; }
    }
}
