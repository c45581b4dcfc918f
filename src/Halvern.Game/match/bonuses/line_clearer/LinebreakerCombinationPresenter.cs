using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// Places a line combination's views: the i-th part's sweep template, at this object's position plus the part's
/// offset, bound to the i-th line of the pattern; then plays the activation effect and disposes its own object. The
/// views are not disposed with the scene: each disposes itself when its sweep completes. A part list shorter than the
/// pattern logs one error naming the template; the lines without a part are performed without a view.
/// </summary>
public sealed class LinebreakerCombinationPresenter : BaseBehaviour, IPresenter<LinebreakerCombinationController.ImpactController>, IInjectable
{
    [Setting] private List<Part> _parts = new();
    [Setting] private BaseFeedbackEffect? _activationFeedbackEffect;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;

    public List<Part> Parts => _parts;

    public BaseFeedbackEffect? ActivationFeedbackEffect { get => _activationFeedbackEffect; set => _activationFeedbackEffect = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        // The effects the combination and its sweeps play are made with the copy, so that its first performing in play
        // makes none.
        _feedbackEffectSystem?.Prepare(_activationFeedbackEffect);
        for (var i = 0; i < _parts.Count; i++) _feedbackEffectSystem?.Prepare(_parts[i].Template?.HarvestFeedbackEffect);
    }

    public void Initialize(LinebreakerCombinationController.ImpactController model)
    {
        var lines = model.LinebreakerControllers;
        if (_parts.Count < lines.Count)
        {
            Engine.Log.Error($"[Lines] The combination view '{Owner.Name}' has {_parts.Count} parts for a pattern of {lines.Count} lines; the rest are performed without a view.");
        }

        var count = Math.Min(_parts.Count, lines.Count);
        for (var i = 0; i < count; i++)
        {
            if (_instantiator is null || _parts[i].Template is not { } template) continue;
            var position = Transform.Position + new Vector3(_parts[i].Position, 0);
            var view = _instantiator.Instantiate(template, position, isAutoDisposable: false);
            view.SetLinebreakerImpactPerformer(lines[i]);
        }

        if (_activationFeedbackEffect is not null) _feedbackEffectSystem?.Play(_activationFeedbackEffect, Transform.Position);
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    /// <summary>One line's view: its sweep template and its offset from the combination's cell, in world units.</summary>
    public sealed class Part
    {
        public LinebreakerPresenter? Template;
        public Vector2 Position;
    }
}
