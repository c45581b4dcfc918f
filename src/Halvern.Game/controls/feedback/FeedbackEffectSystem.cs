using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using System.Text;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>
/// Plays every feedback effect of its scene: one runtime instance per asset, made on first use and kept while the
/// scene is loaded, and the host of the sequential and pattern routines. An effect that contains itself, directly or
/// through other composites, is refused before its instance is made: the error names the chain once, and every play
/// of it does nothing.
/// </summary>
public sealed class FeedbackEffectSystem : ScriptableInstanceContainer<IFeedbackEffectInstance>
{
    private readonly HashSet<BaseFeedbackEffect> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BaseFeedbackEffect> _checked = new(ReferenceEqualityComparer.Instance);
    private readonly List<BaseFeedbackEffect> _path = new();

    /// <summary>Fire and forget; nothing for no effect or a refused one.</summary>
    public void Play(BaseFeedbackEffect? effect, Vector3 position, SceneObject? parent = null) =>
        Resolve(effect)?.Play(position, parent);

    /// <summary>The instance's managed play; none for no effect or a refused one.</summary>
    public EffectHandle? PlayManaged(BaseFeedbackEffect? effect, Vector3 position, SceneObject? parent = null) =>
        Resolve(effect)?.PlayManaged(position, parent);

    /// <summary>The instance's looped play; none for no effect or a refused one.</summary>
    public IDisposable? PlayLooped(BaseFeedbackEffect? effect, Vector3 position, SceneObject? parent = null) =>
        Resolve(effect)?.PlayLooped(position, parent);

    /// <summary>
    /// Makes the effect's instance ahead of its first play, as that play would (nothing for no effect or a refused
    /// one), so that a view warmed with its pool plays an effect made already.
    /// </summary>
    public void Prepare(BaseFeedbackEffect? effect) => Resolve(effect);

    private IFeedbackEffectInstance? Resolve(BaseFeedbackEffect? effect)
    {
        if (effect is null || _refused.Contains(effect)) return null;
        if (!_checked.Contains(effect) && !IsAcyclic(effect)) return null;
        return GetInstance(effect);
    }

    // Depth-first over the asset graph; an effect met again on the current path closes a cycle.
    private bool IsAcyclic(BaseFeedbackEffect root)
    {
        _path.Clear();
        if (FindCycle(root) is { } chain)
        {
            _refused.Add(root);
            Engine.Log.Error($"Feedback effect '{root}' contains itself and cannot be played: {chain}");
            _path.Clear();
            return false;
        }
        _path.Clear();
        return true;
    }

    private string? FindCycle(BaseFeedbackEffect effect)
    {
        var at = _path.IndexOf(effect);
        if (at >= 0)
        {
            var text = new StringBuilder();
            for (var i = at; i < _path.Count; i++) text.Append(_path[i]).Append(" → ");
            return text.Append(effect).ToString();
        }
        if (_checked.Contains(effect)) return null;
        _path.Add(effect);
        foreach (var child in effect.ChildEffects)
        {
            if (child is not null && FindCycle(child) is { } chain) return chain;
        }
        _path.RemoveAt(_path.Count - 1);
        _checked.Add(effect);
        return null;
    }
}
