using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// Removes one entry of the column below it: the entry pulses, fades and is despawned, then the entries below it
/// slide up into the places above them and the column's layout takes over again. The last entry goes at once. A
/// removal started while one runs first finishes the running one (its entry despawned at once when it was not yet),
/// then starts. <see cref="Finished"/> subscribers are called at the next finish, once.
/// </summary>
public sealed class VerticalLayoutListAnimation : BaseBehaviour
{
    [Setting] private float _despawnDuration = 0.5f;
    [Setting] private float _moveDuration = 0.3f;

    private UiColumnLayout? _verticalLayoutGroup;
    private TweenChain? _animationSequence;
    private Action? _pendingDespawn;

    /// <summary>Raised once at the next finish; the subscribers are then dropped.</summary>
    public event Action? Finished;

    public float DespawnDuration { get => _despawnDuration; set => _despawnDuration = value; }

    public float MoveDuration { get => _moveDuration; set => _moveDuration = value; }

    public bool IsAnimating => _animationSequence is not null;

    protected override void OnEnabled() => _verticalLayoutGroup = Owner.Get<UiColumnLayout>();

    public void AnimateRemoving<T>(T view, Action<T> despawn) where T : Component
    {
        if (IsAnimating) Finish();
        var entries = new List<T>();
        Collect(Transform, entries);
        var index = entries.IndexOf(view);
        if (index == entries.Count - 1 || index < 0)
        {
            despawn(view);
            Finish();
            return;
        }

        var places = new Vector2[entries.Count];
        var rects = new UiRect?[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            rects[i] = entries[i].Transform as UiRect;
            places[i] = rects[i]?.Offset2 ?? Vector2.Zero;
        }

        var tweens = Engine.Tweens;
        var step = _despawnDuration / 3f;
        var viewTransform = view.Transform;
        var despawned = false;
        void DespawnOnce()
        {
            if (despawned) return;
            despawned = true;
            _pendingDespawn = null;
            despawn(view);
        }

        var sequence = tweens.Chain();
        sequence.Call(() =>
        {
            if (_verticalLayoutGroup is not null) _verticalLayoutGroup.Enabled = false;
        });
        sequence.Then(tweens.Scale(viewTransform, new Vector3(1.1f, 1.1f, 1f), step).Ease(Ease.Linear));
        sequence.Then(tweens.Scale(viewTransform, Vector3.One, step).Ease(Ease.Linear));
        if (FindGroup(view.Owner) is { } group) sequence.Then(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, step));
        else sequence.Wait(step);
        sequence.Call(() =>
        {
            DespawnOnce();
            for (var i = index + 1; i < entries.Count; i++)
            {
                if (rects[i] is not { } rect) continue;
                tweens.To(() => rect.Offset2, v => rect.Offset2 = v, places[i - 1], _moveDuration).Tag(this);
            }
        });
        sequence.Wait(_moveDuration);
        sequence.Call(() =>
        {
            if (_verticalLayoutGroup is not null) _verticalLayoutGroup.Enabled = true;
            Finish();
        });
        _pendingDespawn = DespawnOnce;
        _animationSequence = sequence;
    }

    /// <summary>Stops the running removal where it is (its entry despawned when it was not yet), then raises <see cref="Finished"/>.</summary>
    public void Finish()
    {
        var sequence = _animationSequence;
        _animationSequence = null;
        sequence?.Stop();
        // Entries still sliding arrive at their places at once.
        if (sequence is not null) Engine.Tweens.StopTagged(this, jumpToEnd: true);
        var despawn = _pendingDespawn;
        _pendingDespawn = null;
        despawn?.Invoke();
        if (sequence is not null && _verticalLayoutGroup is not null) _verticalLayoutGroup.Enabled = true;
        var finished = Finished;
        Finished = null;
        finished?.Invoke();
    }

    private static void Collect<T>(Transform parent, List<T> entries) where T : Component
    {
        foreach (var child in parent.Children)
        {
            if (child.Owner.Get<T>() is { } entry) entries.Add(entry);
            Collect(child, entries);
        }
    }

    private static UiGroup? FindGroup(SceneObject owner)
    {
        if (owner.Get<UiGroup>() is { } group) return group;
        foreach (var child in owner.Transform.Children)
        {
            if (FindGroup(child.Owner) is { } found) return found;
        }

        return null;
    }
}
