using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Match.Goals;

/// <summary>
/// Joins several helpers into one. Its members are instances of templates, kept under its own object and destroyed
/// with it or when it is initialised with other templates. Members are asked in order: a cell is a target when one
/// says so, the cells are gathered until the container is full, and the ratio is the product of theirs. With no
/// members it answers: no target cell, no target cells, ratio 1. A member that throws stops the walk there.
/// </summary>
public sealed partial class CompositeRequirementHelper : RequirementHelper, IInjectable, IDisposable
{
    private readonly List<RequirementHelper> _helpers = new();

    // Records given back by their owners, for the next target cells; the most a goal has out at once are made when the
    // helper is bound.
    private readonly Stack<TargetCellInfo> _spareInfos = new(MostTargetCellInfosOut);
    private int _infosMade;
    private Instantiator? _instantiator;

    public IReadOnlyList<RequirementHelper> Helpers => _helpers;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>Replaces the members by instances of the templates, in their order, as children of this object.</summary>
    public void Initialize(IEnumerable<SceneObject> helperPrefabs)
    {
        DestroyMembers();
        foreach (var template in helperPrefabs.Distinct())
        {
            var instance = Instantiator.Instantiate(template, Transform, isAutoDisposable: true);
            if (instance.Get<RequirementHelper>() is { } helper) _helpers.Add(helper);
        }
    }

    public override void Initialize(Requirement requirement)
    {
        foreach (var helper in _helpers) helper.Initialize(requirement);
        for (; _infosMade < MostTargetCellInfosOut; _infosMade++) _ = new TargetCellInfo(_spareInfos);
    }

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType)
    {
        foreach (var helper in _helpers)
        {
            if (helper.IsCellToImpact(cell, impactType)) return true;
        }

        return false;
    }

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        foreach (var helper in _helpers)
        {
            if (container.IsFilled) return;
            helper.FindCellsToImpact(impactType, ref container);
        }
    }

    public override float GetCellModifyingRatio(CellComponent cell)
    {
        var ratio = 1f;
        foreach (var helper in _helpers) ratio *= helper.GetCellModifyingRatio(cell);
        return ratio;
    }

    public override void SetRequirementWeight(float weight)
    {
        RequirementWeight = weight;
        foreach (var helper in _helpers) helper.SetRequirementWeight(weight);
    }

    public override void RegisterWeightCriterion()
    {
        foreach (var helper in _helpers) helper.RegisterWeightCriterion();
    }

    public override void UnregisterWeightCriterion()
    {
        foreach (var helper in _helpers) helper.UnregisterWeightCriterion();
    }

    public override RequirementHelper.TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        TargetCellInfo info;
        if (_spareInfos.TryPop(out var spare))
        {
            spare.Reuse(cell);
            info = spare;
        }
        else
        {
            _infosMade++;
            info = new TargetCellInfo(cell, _spareInfos);
        }

        foreach (var helper in _helpers) info.Add(helper.CreateTargetCellInfo(cell));
        return info;
    }

    public void Dispose() => DestroyMembers();

    private Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{nameof(CompositeRequirementHelper)} on '{Owner.Name}' is not injected");

    private void DestroyMembers()
    {
        foreach (var helper in _helpers)
        {
            if (!helper.IsDestroyed) _instantiator?.DisposeGameObject(helper.Owner);
        }

        _helpers.Clear();
    }
}
