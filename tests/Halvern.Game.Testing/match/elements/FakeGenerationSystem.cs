using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

/// <summary>
/// The chip factory's contract for tests: chips are made from templates through the scene's instantiator and
/// announced to the handlers in order; <see cref="RaiseGenerated"/> plays the end of the level-start fill.
/// </summary>
internal sealed class FakeGenerationSystem : IGenerationSystem
{
    private readonly List<(Action<ChipComponent, GenerationSource> Handler, int Order)> _handlers = new();
    private Action? _onGenerated;
    private bool _isGenerated;

    public event Action OnGenerated
    {
        add
        {
            _onGenerated += value;
            if (_isGenerated) value();
        }

        remove => _onGenerated -= value;
    }

    /// <summary>The scene's instantiator (set when a board world opens).</summary>
    public Instantiator? Instantiator { get; set; }

    public List<ChipComponent> Instantiated { get; } = new();

    public ChipComponent InstantiateChip(SceneObject template, Vector3 position)
    {
        var instantiator = Instantiator ?? throw new InvalidOperationException("no scene instantiator");
        var chip = instantiator.Instantiate(template, position, isAutoDisposable: true).Get<ChipComponent>()
            ?? throw new InvalidOperationException("template " + template.Name + " has no chip");
        Instantiated.Add(chip);
        foreach (var (handler, _) in _handlers.ToArray()) handler(chip, GenerationSource.Instantiation);
        return chip;
    }

    public void AddChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler, int order)
    {
        var index = _handlers.FindLastIndex(h => h.Order <= order) + 1;
        _handlers.Insert(index, (handler, order));
    }

    public void RemoveChipGeneratedEventHandler(Action<ChipComponent, GenerationSource> handler)
    {
        var index = _handlers.FindIndex(h => h.Handler == handler);
        if (index >= 0) _handlers.RemoveAt(index);
    }

    public void RaiseGenerated()
    {
        _isGenerated = true;
        _onGenerated?.Invoke();
    }
}
