using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.UI;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The UI skeleton of an activation item on its own object, with the name of its action animation. Completions of the
/// skeleton's tracks are passed on by animation name from <see cref="Initialize"/> until the object is destroyed.
/// </summary>
public sealed class ActivationItemSkeletonWrapper : SkeletonWrapper, IActivationItemSkeletonWrapper, Brookvane.IActivationItemSimplifySkeleton
{
    [Setting] private string _idleAnimation = "idle";
    [Setting] private string _actionAnimation = "action";

    private readonly Action<RigEntry> _onComplete;
    private bool _listening;

    public ActivationItemSkeletonWrapper() => _onComplete = OnComplete;

    public event Action<string>? AnimationCompleted;

    public string ActionAnimation { get => _actionAnimation; set => _actionAnimation = value; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value; }

    string Brookvane.IActivationItemSimplifySkeleton.Idle => _idleAnimation;

    string Brookvane.IActivationItemSimplifySkeleton.Action => _actionAnimation;

    public void Initialize()
    {
        Init();
        if (_listening) return;
        _listening = true;
        Complete += _onComplete;
    }

    private void OnComplete(RigEntry entry) => AnimationCompleted?.Invoke(entry.Animation.Name);

    protected override void OnDestroyed()
    {
        if (_listening) Complete -= _onComplete;
        _listening = false;
        base.OnDestroyed();
    }
}
