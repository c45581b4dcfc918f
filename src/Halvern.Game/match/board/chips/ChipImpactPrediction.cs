using Halvern.Match.Impacting;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// What the impacts scheduled on a cell will do to its chips, layer by layer (see
/// <see cref="ChipComponent.ChipImpactInfo"/>): a sequence that allocates nothing; enumerating it again starts anew.
/// </summary>
public readonly struct ChipImpactPrediction(CellComponent? cell, Impact? ignoreImpact)
{
    public Enumerator GetEnumerator() => new(cell, ignoreImpact);

    /// <summary>
    /// Walks the cell's scheduled impacts from its chip down. An impact whose type the layer passes lowers the layer's
    /// predicted health; what goes beyond zero carries to the next layer down with the same type. A type that passed one
    /// layer passes the layers below it too; a type the layer does not pass is skipped. The sequence ends with the layers.
    /// </summary>
    public struct Enumerator
    {
        private readonly IReadOnlyList<Impact> _impacts;
        private readonly Impact? _ignoreImpact;
        private PassingTypes _passing;
        private ChipComponent? _layer;
        private int _index;
        private int _depth;
        private int _health;
        private bool _hasCarry;
        private int _carryValue;
        private ImpactType? _carryType;

        internal Enumerator(CellComponent? cell, Impact? ignoreImpact)
        {
            _impacts = cell?.ScheduledImpacts ?? [];
            _ignoreImpact = ignoreImpact;
            _layer = cell?.Chip;
            _health = _layer?.Health ?? 0;
            _index = -1;
            Current = default;
        }

        public ChipComponent.ChipImpactInfo Current { get; private set; }

        public bool MoveNext()
        {
            while (_layer is not null)
            {
                int value;
                ImpactType type;
                if (_hasCarry)
                {
                    _hasCarry = false;
                    value = _carryValue;
                    type = _carryType!;
                }
                else
                {
                    if (++_index >= _impacts.Count) return false;
                    var impact = _impacts[_index];
                    if (ReferenceEquals(impact, _ignoreImpact)) continue;
                    value = impact.Value;
                    type = impact.Type;
                }

                if (!_passing.Contains(type))
                {
                    if (!_layer.StatusController.CanBeImpacted(type)) continue;
                    _passing.Add(type);
                }

                var before = _health;
                _health = value + before;
                var overflow = 0;
                if (_health < 0)
                {
                    overflow = _health;
                    _health = 0;
                }

                Current = new ChipComponent.ChipImpactInfo(_layer, value, _health, _health - before, _depth);
                if (overflow != 0 && _health <= 0)
                {
                    _layer = _layer.Child;
                    _depth++;
                    _health = _layer?.Health ?? 0;
                    _hasCarry = true;
                    _carryValue = overflow;
                    _carryType = type;
                }

                return true;
            }

            return false;
        }
    }

    /// <summary>The types known to pass, kept inline for the few a cell sees; more spill into a list.</summary>
    private struct PassingTypes
    {
        private ImpactType? _a;
        private ImpactType? _b;
        private ImpactType? _c;
        private List<ImpactType>? _more;

        public readonly bool Contains(ImpactType type) =>
            ReferenceEquals(_a, type) || ReferenceEquals(_b, type) || ReferenceEquals(_c, type) || (_more?.Contains(type) ?? false);

        public void Add(ImpactType type)
        {
            if (_a is null) _a = type;
            else if (_b is null) _b = type;
            else if (_c is null) _c = type;
            else (_more ??= new List<ImpactType>(2)).Add(type);
        }
    }
}
