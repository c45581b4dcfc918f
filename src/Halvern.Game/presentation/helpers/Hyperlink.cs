using Halvern.Engine.Ui;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Helpers;

/// <summary>
/// Opens the link of the rich-text label on the same object (taken when the component wakes) that a click lands on,
/// looked up without a camera, as suits a label on an overlay canvas. A click outside every link opens nothing. A
/// link id is text from tables and messages, so it opens only through <c>App.OpenLink</c>: an absolute http or https
/// address; any other scheme, a relative or an empty id is refused and logged there.
/// </summary>
public sealed class Hyperlink : Component, IClickHandler
{
    private UiText? _hyperlink;

    protected override void OnCreated() => _hyperlink = Get<UiText>();

    public void OnClick(UiPointerEvent e)
    {
        if (_hyperlink is null) return;
        var index = _hyperlink.LinkAt(e.Position, null);
        if (index == -1) return;
        var links = _hyperlink.Layout.Links;
        if (index < 0 || index >= links.Count) return;
        Engine.App.OpenLink(links[index].Id);
    }
}
