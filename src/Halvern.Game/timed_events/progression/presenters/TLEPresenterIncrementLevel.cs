using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Moves a single level pack on to its next level, when its state's progress is completed or not as configured (a
/// state without progression counts as not completed).
/// </summary>
[DataType("TLEPresenterIncrementLevel")]
public sealed class TLEPresenterIncrementLevel : TLEProgressionPresenter
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerType = default;
    [Setting] private bool _incrementWhenProgressNotCompleted = true;
    [Setting] private bool _incrementWhenProgressCompleted = true;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    public sealed class PresenterInstance(TLEPresenterIncrementLevel asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable, IInitable
    {
        private LevelSystem? _levelSystem;
        private ILevelPackController? _levelPackController;

        /// <summary>The configured controller when it is a single level pack's, else none.</summary>
        public SingleLevelPackController? LevelPackController => _levelPackController as SingleLevelPackController;

        public bool PresentingAvailable
        {
            get
            {
                var completed = tleState.Progression is { IsCompleted: true };
                return (asset._incrementWhenProgressNotCompleted && !completed) || (asset._incrementWhenProgressCompleted && completed);
            }
        }

        public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

        public void Init() => _levelPackController = _levelSystem?.GetController(asset._levelPackControllerType);

        public IEnumerator Present()
        {
            if (PresentingAvailable && LevelPackController is { IsDestroyed: false } controller) controller.ForceIncrementLevel();
            yield break;
        }
    }
}
