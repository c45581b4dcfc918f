using System.Numerics;
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Framework;

/// <summary>
/// The names the player typed and where the location camera was left. Saved under "UserSettings" in the default save
/// group of its scene; every key has a default equal to its initial value. The names are typed by the player, so they
/// are stored stripped of control characters and cut to <see cref="MaxNameLength"/> characters.
/// </summary>
public sealed class UserSettings : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "UserSettings";

    public const int MaxNameLength = 24;

    private const float DefaultZoom = 0.5f;
    private const float DefaultCameraZ = -100f;

    private string _userName = string.Empty;
    private string _petName = string.Empty;
    private float _locationCameraZoom = DefaultZoom;
    private Vector3 _locationCameraPosition = new(0f, 0f, DefaultCameraZ);
    private SaveGroup? _saveGroup;

    public event Action? UserNameChanged;

    public string UserName
    {
        get => _userName;
        set
        {
            value = SanitizeName(value);
            if (string.Equals(_userName, value, StringComparison.Ordinal)) return;
            _userName = value;
            UserNameChanged?.Invoke();
        }
    }

    public string PetName
    {
        get => _petName;
        set => _petName = SanitizeName(value);
    }

    /// <summary>The name without control characters, cut to <see cref="MaxNameLength"/> characters.</summary>
    public static string SanitizeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return string.Empty;
        var clean = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var c in name)
        {
            if (clean.Length == MaxNameLength) break;
            if (!char.IsControl(c)) clean.Append(c);
        }
        // A cut must not leave half of a surrogate pair behind.
        if (clean.Length > 0 && char.IsHighSurrogate(clean[^1])) clean.Length--;
        return clean.Length == name.Length ? name : clean.ToString();
    }

    /// <summary>From 0 to 1; values outside are clamped.</summary>
    public float LocationCameraZoom
    {
        get => _locationCameraZoom;
        set => _locationCameraZoom = Math.Clamp(value, 0f, 1f);
    }

    public Vector3 LocationCameraPosition
    {
        get => _locationCameraPosition;
        set => _locationCameraPosition = value;
    }

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.Resolve<SaveGroup>();

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncString("UserName", ref _userName, string.Empty);
        state.SyncString("PetName", ref _petName, string.Empty);
        state.SyncFloat("CameraZoom", ref _locationCameraZoom, DefaultZoom);
        var x = _locationCameraPosition.X;
        var y = _locationCameraPosition.Y;
        var z = _locationCameraPosition.Z;
        state.SyncFloat("CameraPosition_X", ref x, 0f);
        state.SyncFloat("CameraPosition_Y", ref y, 0f);
        state.SyncFloat("CameraPosition_Z", ref z, DefaultCameraZ);
        _locationCameraPosition = new Vector3(x, y, z);
    }
}
