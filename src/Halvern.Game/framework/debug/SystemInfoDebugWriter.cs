/*
 * Reports device and platform facts to the debug dump and the developer panel. Register keeps the
 * running engine and hands Write to DebugStatesSystem, which calls it when it needs the text. Each
 * call asks the engine again, so no value is cached here between dumps.
 */
using System.Globalization;
using System.Text;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>
/// The "System Info" debug writer: the device, processor, graphics, battery, screen, storage and network facts the
/// platform reports, one "name: value" line each. Memory sizes are whole gigabytes rounded up.
/// </summary>
public sealed class SystemInfoDebugWriter
{
    public const string Caption = "System Info";

    private Halvern.Engine.Engine? _engine;

    public void Register(DebugStatesSystem states, DependencyContainer container)
    {
        _engine = Halvern.Engine.Engine.Running;
        if (_engine is null) return;
        // Without an engine this is not reached, so Write is never called through the system with
        // a null field. Registering the same instance twice adds one entry, but a second instance
        // is a different delegate and is listed again.
        states.RegisterWriter(Caption, Write, DebugStatesSystem.DebugWriterType.Debug);
    }

    /// <summary>"{n}GB" for <paramref name="megabytes"/>, n rounded up; a size the platform does not know stays −1.</summary>
    public static string Gigabytes(long megabytes) =>
        (megabytes < 0 ? megabytes : (megabytes + 1023) / 1024).ToString(CultureInfo.InvariantCulture) + "GB";

    public void Write(StringBuilder builder)
    {
        var engine = _engine!;
        var device = engine.Device;
        var screen = engine.Screen;
        // Invariant culture keeps the number text the same whatever the device's language.
        var ic = CultureInfo.InvariantCulture;
        builder.AppendParameter("Device Model", device.Model);
        builder.AppendParameter("Device Name", device.Name);
        builder.AppendParameter("Operating System", device.OperatingSystem);
        // For example, 7600 MB gives (7600 + 1023) / 1024 = 8 in integer division, shown as 8GB;
        // 8192 also gives 8, 8193 gives 9, and an unknown size of -1 is shown as -1GB.
        builder.AppendParameter("System Memory Size", Gigabytes(device.SystemMemoryMb));
        builder.AppendParameter("Processor Type", device.ProcessorType);
        builder.AppendParameter("Processor Frequency", device.ProcessorMhz.ToString(ic));
        builder.AppendParameter("Processor Count", device.ProcessorCount.ToString(ic));
        builder.AppendParameter("Graphics Device Name", device.GraphicsDeviceName);
        builder.AppendParameter("Graphics Device Type", device.GraphicsDeviceType);
        builder.AppendParameter("Graphics Device Version", device.GraphicsDeviceVersion);
        builder.AppendParameter("Graphics Memory Size", Gigabytes(device.GraphicsMemoryMb));
        builder.AppendParameter("Graphics Shader Model", device.GraphicsShaderLevel.ToString(ic));
        builder.AppendParameter("Battery Level", device.BatteryLevel.ToString(ic));
        builder.AppendParameter("Battery Status", device.BatteryStatus.ToString());
        builder.AppendParameter("Screen Size", screen.Width.ToString(ic) + "x" + screen.Height.ToString(ic));
        builder.AppendParameter("Screen DPI", screen.Dpi.ToString(ic));
        builder.AppendParameter("Screen Orientation", screen.Orientation.ToString());
        builder.AppendParameter("Screen Safe Area", screen.SafeArea.ToString());
        builder.AppendParameter("Free Disk Space", engine.Storage.FreeSpaceMb.ToString(ic) + "MB");
        // The quotes keep an empty name, or one with spaces at its ends, visible; null also prints
        // as ''.
        builder.AppendParameter("Wi-Fi SSID", "'" + device.WiFiName + "'");
    }
}
