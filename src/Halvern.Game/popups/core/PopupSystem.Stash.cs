namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// Parks every visible popup as the newest stash group: they hide without their closing and closed callbacks and
    /// stay loaded with their arguments. <paramref name="hideTint"/> lets the tint stop counting the group.
    /// </summary>
    public void StashAll(Action? callback = null, bool hideTint = false)
    {
        _hideTint = hideTint;
        _stashedPopups.Add(new List<Popup>(_popupsStack));
        HideAll(callback, true);
    }

    /// <summary>Shows the newest stash group again in its old order, without callbacks, reloads or <see cref="PopupSceneShowing"/>.</summary>
    public void UnstashAll()
    {
        _hideTint = false;
        if (_stashedPopups.Count == 0) return;
        var group = _stashedPopups[^1];
        _stashedPopups.RemoveAt(_stashedPopups.Count - 1);
        foreach (var popup in group)
        {
            var scene = FindScene(popup);
            if (scene is null)
            {
                Engine.Log.Error("Can't unstash popup " + (popup.IsDestroyed ? popup.GetType().Name : popup.SceneReference.Name), this);
                continue;
            }

            SetControlsModeEnabled(scene, true);
            ShowInternal(popup, null);
        }
    }

    /// <summary>Closes the newest stash group for good: its popups are announced closed and unloaded, without their closed callbacks.</summary>
    public void CloseStashedPopups()
    {
        if (_stashedPopups.Count == 0) return;
        var group = _stashedPopups[^1].ToArray();
        _stashedPopups.RemoveAt(_stashedPopups.Count - 1);
        foreach (var popup in group) OnPopupHidden(popup);
    }

    /// <summary>Forgets the newest stash group; its popups stay loaded and parked.</summary>
    public void ClearStashedPopups()
    {
        if (_stashedPopups.Count > 0) _stashedPopups.RemoveAt(_stashedPopups.Count - 1);
    }
}
