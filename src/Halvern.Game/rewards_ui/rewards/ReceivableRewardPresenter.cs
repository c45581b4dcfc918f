using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>One reward slot of a reward track, shown as received or not; receiving plays its unlock animation.</summary>
public sealed class ReceivableRewardPresenter : BaseBehaviour
{
    [Setting] private Transform? _receivedContainer;
    [Setting] private Transform? _unreceivedContainer;
    [Setting] private SimpleAnimation? _unlockAnimation;

    public Transform? ReceivedContainer { get => _receivedContainer; set => _receivedContainer = value; }

    public Transform? UnreceivedContainer { get => _unreceivedContainer; set => _unreceivedContainer = value; }

    public SimpleAnimation? UnlockAnimation { get => _unlockAnimation; set => _unlockAnimation = value; }

    public void SetReceived(bool received)
    {
        _receivedContainer?.Owner.TurnOn(received);
        _unreceivedContainer?.Owner.TurnOn(!received);
    }

    /// <summary>Marks the slot received, plays the unlock's show and waits for it, then calls <paramref name="finishCallback"/>.</summary>
    public IEnumerator ReceiveRoutine(Action? finishCallback)
    {
        SetReceived(true);
        if (_unlockAnimation is { } animation)
        {
            animation.Play(SimpleAnimationType.Show);
            while (animation.IsPlaying) yield return null;
        }

        finishCallback?.Invoke();
    }
}
