using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One way to fill a task: its skeletal pieces drawn at the point, and the price of unlocking it. The id is unique
/// within its task. A decoration that loads without a cost counts as free and is reported once at load.
/// </summary>
public sealed class Decoration : IDecorationView, IAfterLoadInEngine
{
    [Setting] private string _id = "";
    [Setting] private string _name = "";
    [Setting] private BundledSpriteRef? _iconRef = null;
    [Setting] private List<Piece> _pieces = new();
    [Setting] private List<Cost> _costList = new();

    public Decoration()
    {
    }

    public Decoration(string id, params Cost[] costs) => (_id, _name, _costList) = (id ?? "", id ?? "", [.. costs]);

    public string Id => _id;

    public string Name { get => _name; set => _name = value ?? ""; }

    public BundledSpriteRef? IconRef => _iconRef;

    public IReadOnlyList<Piece> Pieces => _pieces;

    /// <summary>Adds a piece (an authoring aid: content lists them).</summary>
    public void AddPiece(Piece piece) => _pieces.Add(piece);

    public IReadOnlyList<Cost> CostList => _costList;

    public void OnAfterLoad(Halvern.Engine.Engine engine)
    {
        if (_costList.Count > 0) return;
        engine.Log.Error("[Area] Decoration '" + _id + "' has no cost; it counts as free.");
        _costList.Add(new Cost(CostTypes.Free));
    }

    /// <summary>One skeletal part of a decoration: its template and its draw order among all pieces of the area picture.</summary>
    public sealed class Piece
    {
        [Setting] private string _prefab = "";
        [Setting] private int _siblingIndex = 0;

        public Piece()
        {
        }

        public Piece(string prefab, int siblingIndex) => (_prefab, _siblingIndex) = (prefab ?? "", siblingIndex);

        public string Prefab => _prefab;

        public int SiblingIndex => _siblingIndex;
    }
}
