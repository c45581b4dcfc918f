namespace Brookvane.Modules.Tutorial;

/// <summary>
/// The run's registry of tutorial tints, in registration order (a tint may stand in it more than once); through it
/// highlight presenters find the tint that is up when their own is not.
/// </summary>
public sealed class TutorialTintContainer
{
    private readonly List<Halvern.Tutorial.TutorialTintController> _activeList = new(4);

    public void Add(Halvern.Tutorial.TutorialTintController tintController) => _activeList.Add(tintController);

    /// <summary>Removes the first occurrence, if any.</summary>
    public void Remove(Halvern.Tutorial.TutorialTintController tintController) => _activeList.Remove(tintController);

    /// <summary>The last registered tint whose object is active in the hierarchy; none when there is none.</summary>
    public Halvern.Tutorial.TutorialTintController? ActiveTintController
    {
        get
        {
            for (var i = _activeList.Count - 1; i >= 0; i--)
            {
                var tint = _activeList[i];
                if (!tint.IsDestroyed && tint.Owner.IsLive) return tint;
            }
            return null;
        }
    }
}
