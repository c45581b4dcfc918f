using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Location.Decorations;

public sealed partial class Decoration
{
    /// <summary>
    /// The skin one decoration (or one of its unshared controllers) uses. Saved as "skin", the current skin's item id,
    /// left out when there is none; reading assigns the skin without <see cref="SkinChanged"/>. A stored id that names
    /// none of the decoration's skins keeps the skin it has and is logged.
    /// </summary>
    public sealed class State : ISynchronizable
    {
        public const string SkinKey = "skin";

        private DecorationSkin? _currentSkin;

        public State(Decoration decoration)
        {
            Decoration = decoration;
            _currentSkin = decoration.InitialSkin;
            if (_currentSkin is { GetUsingType: DecorationSkin.UsingType.Uncountable } skin)
            {
                skin.TryReceive(1, ReceivingType.Other, GamePlace.Location);
            }
        }

        /// <summary>Raised after <see cref="CurrentSkin"/> took another skin.</summary>
        public event Action? SkinChanged;

        public Decoration Decoration { get; }

        /// <summary>None and the skin already in use are ignored; another skin is stored, then <see cref="SkinChanged"/> is raised.</summary>
        public DecorationSkin? CurrentSkin
        {
            get => _currentSkin;
            set
            {
                if (value is null || ReferenceEquals(value, _currentSkin)) return;
                _currentSkin = value;
                SkinChanged?.Invoke();
            }
        }

        public void Sync(Synchronization.State state)
        {
            if (state is DeserializationState && !IsStoredSkinKnown(state)) return;
            state.SyncObject(SkinKey, ref _currentSkin, null, Decoration);
        }

        // A stored id that names none of the decoration's skins leaves the skin as it is, with a warning.
        private bool IsStoredSkinKnown(Synchronization.State state)
        {
            var id = "";
            state.SyncString(SkinKey, ref id, "");
            if (id.Length == 0 || Decoration.FindSkin(id) is not null) return true;
            Halvern.Engine.Engine.Current?.Log.Warning(
                "[Decorations] The saved skin '" + id + "' of '" + Decoration.Name + "' is none of its skins; it keeps '" + (_currentSkin?.ItemId ?? "") + "'.");
            return false;
        }
    }
}
