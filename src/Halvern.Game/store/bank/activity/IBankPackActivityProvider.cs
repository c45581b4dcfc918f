using Halvern.Framework.DI;

namespace Halvern.Bank.ActivityProvider;

/// <summary>On an element template's root: the activity of the template's pack (asked on the template, not an element).</summary>
public interface IBankPackActivityProvider
{
    /// <summary>The activity, made with the configurator's instantiator (none for a configurator made outside a scene).</summary>
    IBankPackActivity ProvideActivity(Instantiator? instantiator);
}
