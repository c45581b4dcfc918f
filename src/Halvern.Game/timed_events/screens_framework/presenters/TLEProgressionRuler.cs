using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Marks on a progress bar, each a score and an anchor. <see cref="PutOnScale"/> places a view under the mark of a
/// score: the highest mark at or below it, or the lowest mark for a score below every mark.
/// </summary>
public sealed class TLEProgressionRuler : BaseBehaviour, IInjectable
{
    public const string NoMarksWarning = "[TLE] The ruler '{0}' has no marks; the view stays where it is.";

    /// <summary>Highest score first.</summary>
    private static readonly Comparison<KeyValuePair<int, Transform?>> ByScoreDescending = (a, b) => b.Key.CompareTo(a.Key);

    [Setting] private KeyValueList<int, Transform?> _marks = new();

    private Instantiator? _instantiator;

    public KeyValueList<int, Transform?> Marks { get => _marks; set => _marks = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>Re-parents <paramref name="target"/> under the anchor of the mark of <paramref name="scaleValue"/>, keeping its local placement.</summary>
    public void PutOnScale(int scaleValue, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_marks.Count == 0)
        {
            Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoMarksWarning, Owner.Name), this);
            return;
        }

        _marks.Sort(ByScoreDescending);
        var anchor = _marks[_marks.Count - 1].Value;
        for (var i = 0; i < _marks.Count; i++)
        {
            if (_marks[i].Key > scaleValue) continue;
            anchor = _marks[i].Value;
            break;
        }

        if (anchor is null) return;
        if (_instantiator is not null) _instantiator.SetObjectParent(target, anchor, worldPositionStays: false);
        else target.Reparent(anchor, keepWorldPose: false);
    }
}
