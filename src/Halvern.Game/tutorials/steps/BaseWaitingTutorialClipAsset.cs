/*
 * Keeps a waiting step's settings as loaded fields and hands them out unchanged through
 * IWaitingTutorialClipAsset, so a step can read them without knowing the concrete clip type. The
 * getters are virtual, so a subclass may supply a value from elsewhere.
 */
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>The clip asset of a waiting step; a new clip highlights.</summary>
public class BaseWaitingTutorialClipAsset<TWaitBehavior> : BaseTutorialClipAsset<TWaitBehavior>, IWaitingTutorialClipAsset
    where TWaitBehavior : BaseTutorialBehaviour, new()
{
    [Setting] private string _pointerPresenterMirrorId = "";
    [Setting] private string _hintBottom = "";
    [Setting] private string _hintTop = "";
    [Setting] private string _hintDefault = "";
    [Setting] private bool _isHighlightEnabled = true;
    /// <summary>
    /// Off in a new clip, which leaves the choice of lifted objects to the step itself.
    /// </summary>
    [Setting] private bool _haveObjectsToHighlight = false;
    [Setting] private List<string> _highlightedObjectIds = [];

    public virtual string PointerPresenterMirrorId => _pointerPresenterMirrorId;

    public virtual string HintTop => _hintTop;

    public virtual string HintBottom => _hintBottom;

    public virtual string HintDefault => _hintDefault;

    public virtual bool IsHighlightEnabled => _isHighlightEnabled;

    public virtual bool HaveObjectsToHighlight => _haveObjectsToHighlight;

    public virtual IReadOnlyList<string> HighlightedObjectIds => _highlightedObjectIds;
}
