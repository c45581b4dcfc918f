using Halvern.Story;

namespace Halvern.Game.Tests.story;

/// <summary>A cut-scene system whose playing and frozen states the test sets.</summary>
internal sealed class FakeCutsceneSystem : ICutsceneSystem
{
    private bool _frozen;

    public bool IsPlaying { get; set; }

    public bool IsFrozen
    {
        get => _frozen;
        set
        {
            if (_frozen == value) return;
            _frozen = value;
            FreezeChanged?.Invoke();
        }
    }

    public event Action? FreezeChanged;
}
