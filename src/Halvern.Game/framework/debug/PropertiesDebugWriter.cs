/*
 * Lists the registered debug properties in the debug dump and panel: Register looks up their
 * system once, and Write asks it for names and values on each call.
 */
using System.Text;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>The "Properties" debug writer: one "name: value" line per registered debug property, in their order.</summary>
public sealed class PropertiesDebugWriter
{
    public const string Caption = "Properties";

    private DebugPropertiesSystem? _properties;

    public void Register(DebugStatesSystem states, DependencyContainer container)
    {
        _properties = container.ResolveOptional<DebugPropertiesSystem>();
        if (_properties is null) return;
        states.RegisterWriter(Caption, Write, DebugStatesSystem.DebugWriterType.Debug);
    }

    public void Write(StringBuilder builder)
    {
        // The names are the dictionary's live keys, so a provider that registers a property while
        // being read breaks this loop.
        foreach (var name in _properties!.PropertyNames) builder.AppendParameter(name, _properties.GetValue(name));
    }
}
