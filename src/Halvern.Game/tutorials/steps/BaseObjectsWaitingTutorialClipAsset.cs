/*
 * Holds the settings of a step that waits on scene objects; BaseObjectsWaitingTutorialBehaviour
 * reads them through the interface. Objects are given as mirror ids and hints as names of director
 * references, so nothing is resolved here and lookups happen during each play. The getters are
 * virtual, so a subclass can supply values of its own.
 */
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>The clip asset of an objects-waiting step; a new clip does not highlight.</summary>
public abstract class BaseObjectsWaitingTutorialClipAsset<TWaitBehaviour> : BaseTutorialClipAsset<TWaitBehaviour>, IObjectsWaitingTutorialClipAsset
    where TWaitBehaviour : BaseTutorialBehaviour, new()
{
    [Setting] private List<string> _waitingObjectIds = [];
    [Setting] private List<string> _additionalInputTargetObjectIds = [];
    /// <summary>
    /// Empty means no pointer, without the warning that an empty id in a list logs.
    /// </summary>
    [Setting] private string _pointerPresenterMirrorId = "";
    [Setting] private string _hintBottom = "";
    [Setting] private string _hintTop = "";
    /// <summary>
    /// Used unless both the top and bottom hints resolve, so also when just one does.
    /// </summary>
    [Setting] private string _hintDefault = "";
    [Setting] private bool _isHighlightEnabled = false;
    /// <summary>
    /// When false while highlighting is on, FindHighlightedObjects picks the objects.
    /// </summary>
    [Setting] private bool _haveObjectsToHighlight = false;
    [Setting] private List<string> _highlightedObjectIds = [];
    [Setting] private bool _haveCutoutsToHighlight = false;
    [Setting] private List<CutoutMirrorData> _cutouts = [];
    [Setting] private List<string> _activationGameObjectMirrorIds = [];
    /// <summary>
    /// Applied after the activation list at start and finish, so an object on both ends up on.
    /// </summary>
    [Setting] private List<string> _deactivationGameObjectMirrorIds = [];

    public virtual IReadOnlyList<string> WaitingObjectIds => _waitingObjectIds;

    public virtual IReadOnlyList<string> AdditionalInputTargetObjectIds => _additionalInputTargetObjectIds;

    public virtual bool HaveCutoutsToHighlight => _haveCutoutsToHighlight;

    public virtual IReadOnlyList<CutoutMirrorData> Cutouts => _cutouts;

    public virtual IReadOnlyList<string> ActivationGameObjectsMirrorIds => _activationGameObjectMirrorIds;

    public virtual IReadOnlyList<string> DeactivationGameObjectsMirrorIds => _deactivationGameObjectMirrorIds;

    public virtual string PointerPresenterMirrorId => _pointerPresenterMirrorId;

    public virtual string HintTop => _hintTop;

    public virtual string HintBottom => _hintBottom;

    public virtual string HintDefault => _hintDefault;

    public virtual bool IsHighlightEnabled => _isHighlightEnabled;

    public virtual bool HaveObjectsToHighlight => _haveObjectsToHighlight;

    public virtual IReadOnlyList<string> HighlightedObjectIds => _highlightedObjectIds;
}
