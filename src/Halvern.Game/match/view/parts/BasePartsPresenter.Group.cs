using Halvern.Feedback;
using Halvern.Engine.Objects;

namespace Halvern.Match.View;

public abstract partial class BasePartsPresenter
{
    /// <summary>The parts shown while the health equals the group's index; one part may stand in several groups.</summary>
    public sealed class Group
    {
        /// <summary>Whether a health update hides this group's parts and plays its hide effect.</summary>
        [Setting] public bool HandleHide = true;

        [Setting] private BaseFeedbackEffect? _hideFeedbackEffect;

        [Setting] public SceneObject?[] Parts = [];

        public BaseFeedbackEffect? HideFeedbackEffect { get => _hideFeedbackEffect; set => _hideFeedbackEffect = value; }

        public bool HasPart(SceneObject? part) => part is not null && Array.IndexOf(Parts, part) >= 0;
    }

    /// <summary>Takes a disappearing part over (true): it then deactivates the part and disposes the token when its animation is over.</summary>
    public delegate bool HideAction(SceneObject part, int health, Halvern.Global.Utils.Invocation.ActionDisposable actionDisposable);

    /// <summary>Told the new health at the end of each health update.</summary>
    public delegate void UpdateHealthAction(int health);
}
