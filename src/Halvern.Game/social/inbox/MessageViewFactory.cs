using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// The row of an inbox message: the template mapped to the message's exact class, bound to the message. A class
/// without a template of its own gets no row.
/// </summary>
[DataType("MessageViewFactory")]
public sealed class MessageViewFactory
    : ViewFactory<IMessage, MessageSynchronizationFactory.DrawableMessageType, MessageViewFactory.PresentersMap>
{
    public sealed class PresentersMap : KeyValueList<MessageSynchronizationFactory.DrawableMessageType, SceneObject?>;

    public override SceneObject? TemplateFor(object? model)
    {
        if (model is null) return null;
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type == model.GetType()) return pair.Value;
        }

        return null;
    }

    /// <summary>Maps <paramref name="type"/> to <paramref name="template"/>.</summary>
    public void Map(Type type, SceneObject template, DataTypeRegistry registry) =>
        ValueMap.Add(new MessageSynchronizationFactory.DrawableMessageType(type, registry), template);
}
