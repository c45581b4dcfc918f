/*
 * Crossfades one tile position in two halves: the tile itself through its colour's alpha on the
 * tile layer, and its former picture through a separate sprite object. OnTileChanging only takes a
 * snapshot, so it must run before the layer gets its new tile; the next OnUpdate compares that
 * snapshot with the tile then in the layer, picks the direction and starts the fades. The two
 * halves run on separate clocks, but a new debris takes its length from the fade-in clock. Between
 * fades the debris object is switched off and kept, until Dispose destroys it.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using CornerType = Halvern.Match.View.BezelTile.CellCornerType;

namespace Halvern.Match.View;

public sealed partial class TilemapFader
{
    /// <summary>
    /// One position's fading: idle, dirty (a change waits for the next late update), fading in (the current time at most
    /// the fading time) and carrying a debris (its fade running); the last two may overlap.
    /// </summary>
    public sealed class TileFader(Int3 position, TileLayer tilemap, float fadingTime) : IDisposable
    {
        private readonly Int3 _position = position;
        private readonly TileLayer _tilemap = tilemap;
        private readonly float _fadingTime = fadingTime;
        /// <summary>
        /// The maximum value means idle: it fails the fade-in test and, in the debris duration's
        /// minimum, yields the full fading time.
        /// </summary>
        private float _tileFadingCurrentTime = float.MaxValue;
        private float _tileFadingStartingAlpha;
        private bool _isDirty;
        private Sprite? _oldTileSprite;
        private CornerType _oldTileMask;
        private float _oldTileAlpha;
        private SceneObject? _debrisObject;
        private SpriteDrawable? _debris;
        private float _debrisFrom, _debrisTo, _debrisDuration, _debrisTime;
        private bool _debrisRunning;

        /// <summary>The debris while its fade runs; null otherwise.</summary>
        public SpriteDrawable? Debris => _debrisRunning ? _debris : null;

        public bool IsFadingIn => _tileFadingCurrentTime <= _fadingTime;

        /// <summary>Records the tile shown before the first change of the frame; later changes of the frame are ignored.</summary>
        public void OnTileChanging(BezelTile? oldTile, BezelTile? newTile)
        {
            if (_isDirty) return;
            _isDirty = true;
            // The picture the position shows now (the variant drawn at its last refresh), which is what must fade.
            _oldTileSprite = oldTile is null ? null : _tilemap.SpriteAt(_position) ?? oldTile.Sprite;
            _oldTileMask = oldTile?.CornerType.ResetUnusedBits() ?? CornerType.None;
            // Read before the change because OnUpdate overwrites this alpha; a tile caught halfway
            // through its fade-in hands its debris 0.5, so the picture doesn't jump.
            _oldTileAlpha = oldTile is null ? 0f : _tilemap.ColourAt(_position).A;
        }

        public void OnUpdate(float deltaTime)
        {
            if (_isDirty)
            {
                _isDirty = false;
                var newTile = _tilemap.TileAt(_position) as BezelTile;
                // One lost corner is enough to fade out, even if others are gained: from corners A
                // and B to B and C, A is lost. An emptied position loses all four, while a
                // formerly empty one has none to lose and fades in.
                var lost = newTile is null ? CellCornerTypeExtensions.AllCorners : ~newTile.CornerType.ResetUnusedBits() & CellCornerTypeExtensions.AllCorners;
                var fadingOut = (_oldTileMask & lost) != 0;
                // Must come before the fade-in clock is reset below, since the debris duration is
                // read from it.
                TryCreateOldTileDebris(fadingOut);
                if (newTile is not null)
                {
                    if (fadingOut)
                    {
                        _tileFadingCurrentTime = float.MaxValue;
                        SetAlpha(1f);
                    }
                    else
                    {
                        _tileFadingCurrentTime = 0f;
                        _tileFadingStartingAlpha = 0f;
                        SetAlpha(0f);
                    }
                }
            }

            if (_tileFadingCurrentTime <= _fadingTime)
            {
                _tileFadingCurrentTime += deltaTime;
                // A fading time of zero skips the division and gives full alpha in this same
                // update.
                var t = _fadingTime > 0f ? Math.Clamp(_tileFadingCurrentTime / _fadingTime, 0f, 1f) : 1f;
                SetAlpha(_tileFadingStartingAlpha + (1f - _tileFadingStartingAlpha) * t);
            }

            if (_debrisRunning) StepDebris(deltaTime);
        }

        /// <summary>Destroys the debris object.</summary>
        public void Dispose()
        {
            _debrisRunning = false;
            if (_debrisObject is { IsDestroyed: false } debris) _tilemap.Engine.Destroy(debris);
            _debrisObject = null;
            _debris = null;
        }

        /// <summary>Makes the debris object, off, unless it stands.</summary>
        public void PrepareDebris()
        {
            if (_debris is not null && _debrisObject is { IsDestroyed: false }) return;
            _debrisObject = _tilemap.Engine.CreateObject($"{_tilemap.Owner.Name}Debris[{_position.X}; {_position.Y}]", _tilemap.Transform);
            _debrisObject.Layer = _tilemap.Owner.Layer;
            _debris = _debrisObject.Add<SpriteDrawable>();
            // A debris replaced in the middle of its fade stays on, so the running fade carries on
            // with the new object.
            if (!_debrisRunning) _debrisObject.TurnOn(false);
        }

        private void TryCreateOldTileDebris(bool isFadingOut)
        {
            if (_oldTileSprite is null) return;
            // An interrupted fade-in is left in the time it had run: with a fading time of 0.25, a
            // change at 0.1 finds alpha 0.4 and gives a debris lasting 0.1.
            var duration = MathF.Min(_tileFadingCurrentTime, _fadingTime);
            PrepareDebris();
            if (_debrisObject is null || _debris is null) return;
            _debrisObject.Transform.LocalPosition = _tilemap.LocalCentre(_position);
            _debris.Sprite = _oldTileSprite;
            _debris.SortLayerName = _tilemap.SortLayerName;
            _debris.SortOrder = _tilemap.SortOrder;
            _debris.Material = _tilemap.Material;
            _debrisObject.TurnOn(true);
            _debrisFrom = _oldTileAlpha;
            _debrisTo = isFadingOut ? 0f : 1f;
            _debrisDuration = duration;
            _debrisTime = 0f;
            _debrisRunning = true;
            SetDebrisAlpha(_debrisFrom);
            // Ending here keeps a zero duration away from the division in StepDebris.
            if (duration <= 0f) EndDebris();
        }

        private void StepDebris(float deltaTime)
        {
            _debrisTime += deltaTime;
            var t = Math.Clamp(_debrisTime / _debrisDuration, 0f, 1f);
            SetDebrisAlpha(_debrisFrom + (_debrisTo - _debrisFrom) * t);
            if (t >= 1f) EndDebris();
        }

        private void EndDebris()
        {
            _debrisRunning = false;
            _debrisObject?.TurnOn(false);
        }

        private void SetDebrisAlpha(float alpha)
        {
            if (_debris is not null) _debris.Colour = _debris.Colour with { A = alpha };
        }

        private void SetAlpha(float alpha) => _tilemap.SetColour(_position, _tilemap.ColourAt(_position) with { A = alpha });
    }
}
