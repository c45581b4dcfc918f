/*
 * Gates an event state by the platform the game runs on. InjectDependencies turns the
 * application's platform name into a flag with FromName, tests it against the asset's mask and
 * stores two opposite answers. Nothing is re-checked later, so the instance has no subscriptions
 * and its events and Reset do nothing.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Admits its state for good on the listed platforms and ends it for good elsewhere; fixed at injection.</summary>
[DataType("TLEConditionPlatform")]
public sealed class TLEConditionPlatform : TLEConditionAsset
{
    [Setting] private Platform _platforms = default;

    /// <summary>The platforms the game runs on.</summary>
    [Flags]
    public enum Platform
    {
        /// <summary>
        /// Each value is a single bit, so one setting can list several platforms: IOS and Android
        /// together are 8 + 16 = 24.
        /// </summary>
        Editor = 2,
        Standalone = 4,
        IOS = 8,
        Android = 16,
    }

    public Platform Platforms => _platforms;

    /// <summary>The flag of the application's platform name; none for an unknown name.</summary>
    public static Platform FromName(string? name) => name switch
    {
        "Android" => Platform.Android,
        "IOS" or "iOS" => Platform.IOS,
        "Standalone" => Platform.Standalone,
        "Editor" => Platform.Editor,
        _ => 0,
    };

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionPlatform asset) : ITLEConditionInstance, IInjectable
    {
        private readonly TLEConditionPlatform _asset = asset;
        /// <summary>
        /// Both answers are false until injection; after it exactly one of them is true.
        /// </summary>
        private bool _canEnter;
        private bool _canExit;

        // The values never change, so nothing is ever raised.
        public event Action<bool>? CanEnterChanged
        {
            add { }
            remove { }
        }

        public event Action<bool>? CanExitChanged
        {
            add { }
            remove { }
        }

        public TLEConditionAsset Asset => _asset;

        public string Name => _asset.Name;

        public bool IsValid => true;

        public bool CanEnter => _canEnter;

        public bool CanExit => _canExit;

        public void InjectDependencies(DependencyContainer container)
        {
            // With no current engine the name is null, which FromName maps to 0 like an unknown
            // name; the state then cannot be entered and may be exited.
            var platform = FromName(Halvern.Engine.Engine.Current?.App.Platform);
            // With a mask of 24, Android gives 24 & 16 = 16 and may enter, while Standalone gives
            // 24 & 4 = 0 and may only exit. An empty mask admits no platform.
            _canEnter = platform != 0 && (_asset.Platforms & platform) != 0;
            _canExit = !_canEnter;
        }

        public void Reset()
        {
        }

        public void DrawCheatsLayout(DebugGuiSystem gui) => TLEConditionLines.Status(gui, _canEnter, _canExit);
    }
}
