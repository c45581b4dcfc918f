using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Lets an event progression widget take part in a record presenter sequence: the record's starting state is shown by
/// the widget's own routine, run on this component and not waited for; the record and the present state are played
/// inside the sequence's steps. It never asks for a presentation itself.
/// </summary>
public sealed class TLEProgressionRecordPresenterToWidgetAdapter : BaseBehaviour, ITLEProgressionRecordPresenter
{
    [Setting] private int _sequenceOrder;
    [Setting] private int _presentationOrder;
    [Setting] private TLEProgressionWidget? _widget;

    public int SequenceOrder { get => _sequenceOrder; set => _sequenceOrder = value; }

    public int PresentationOrder { get => _presentationOrder; set => _presentationOrder = value; }

    public TLEProgressionWidget? Widget { get => _widget; set => _widget = value; }

#pragma warning disable CS0067 // part of the presenter contract; the widget never asks for a presentation
    public event Action? PresentationNeeded;
#pragma warning restore CS0067

    public void InitCurrentState()
    {
    }

    public void InitWithRecord(TLEProgressionRecord record)
    {
        if (_widget is not null) StartRoutine(_widget.ShowWithRecord(record));
    }

    public IEnumerator? PresentRecord(TLEProgressionRecord record) => _widget?.PresentRecord(record);

    public IEnumerator? PresentCurrentState() => _widget?.Show();
}
