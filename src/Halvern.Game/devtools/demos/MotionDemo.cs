using System.Numerics;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.DevTools;

/// <summary>
/// Flies its chips again and again from their start to the lane's target, one after the other with a fixed
/// stagger. While a chip flies it is lifted onto the flying layer, so it draws over the board and the goal panel;
/// at the finish it drops back and returns to its start.
/// </summary>
public sealed class MotionDemo : BaseBehaviour
{
    private float _elapsed;
    private int _launched;
    private GroupDisposable?[] _lifts = [];

    public MovementSequence[] Chips { get; set; } = [];

    public Vector3 Start { get; set; }

    public Vector3 Target { get; set; }

    /// <summary>Seconds between the launches of neighbouring chips.</summary>
    public float Stagger { get; set; } = 0.15f;

    /// <summary>Seconds a landed chip waits before it flies again.</summary>
    public float Pause { get; set; } = 0.4f;

    public int FlyingLayer { get; set; }

    private readonly List<(MovementSequence Chip, float At)> _waiting = new();

    protected override void OnCreated()
    {
        _lifts = new GroupDisposable?[Chips.Length];
        foreach (var chip in Chips) chip.Finished += OnLanded;
    }

    protected override void OnFrame(float dt)
    {
        _elapsed += dt;
        while (_launched < Chips.Length && _elapsed >= _launched * Stagger) Launch(Chips[_launched++]);
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].At > _elapsed) continue;
            var chip = _waiting[i].Chip;
            _waiting.RemoveAt(i);
            Launch(chip);
        }
    }

    private void Launch(MovementSequence chip)
    {
        var index = Array.IndexOf(Chips, chip);
        var provider = chip.Get<SortingGroupOptionsProvider>();
        if (provider is not null) _lifts[index] = provider.SortingOptions.PushSortingOptions(FlyingLayer, index);
        chip.Move(Start, Target, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnLanded(MovementSequence chip)
    {
        var index = Array.IndexOf(Chips, chip);
        _lifts[index]?.Dispose();
        _lifts[index] = null;
        _waiting.Add((chip, _elapsed + Pause));
    }
}
