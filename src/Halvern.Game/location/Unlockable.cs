using Halvern.Engine.Assets;

namespace Halvern.Location;

/// <summary>A staged unlockable of the location, named by its asset; its runtime <see cref="State"/> comes from <see cref="IUnlockableSystem"/>.</summary>
[DataType("Unlockable")]
public sealed class Unlockable : DataAsset
{
    public Unlockable()
    {
    }

    public Unlockable(string name)
    {
        Name = name;
        Id = name;
    }

    /// <summary>The runtime stage of one unlockable; 0 is not yet unlocked.</summary>
    public sealed class State
    {
        private int _stage;

        /// <summary>Raised with the new stage.</summary>
        public event Action<int>? StageChanged;

        public int Stage
        {
            get => _stage;
            set
            {
                if (_stage == value) return;
                _stage = value;
                StageChanged?.Invoke(value);
            }
        }
    }
}
