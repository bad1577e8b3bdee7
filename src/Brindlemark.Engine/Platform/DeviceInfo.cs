using System.Reflection;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Platform;

/// <summary>This machine as the game reports it. The id is made once and kept with the preferences.</summary>
public sealed class DeviceInfo : IDeviceInfo
{
    public const string DeviceIdKey = "device_id";
    public const string FallbackVersion = "0.1.0";

    public DeviceInfo(IKeyValueStore prefs, Assembly? versionSource = null)
    {
        var id = prefs.GetString(DeviceIdKey);
        if (!IsValidId(id))
        {
            id = Guid.NewGuid().ToString("N");
            prefs.SetString(DeviceIdKey, id);
        }

        DeviceId = id;
        DeviceName = Environment.MachineName;
        Platform = OsPlatform.Name;
        AppVersion = ReadVersion(versionSource ?? Assembly.GetEntryAssembly());
    }

    public string DeviceId { get; }

    public string DeviceName { get; }

    public string Platform { get; }

    public string AppVersion { get; }

    /// <summary>The informational version without build metadata ("0.1.0+abc123" → "0.1.0").</summary>
    internal static string ReadVersion(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return FallbackVersion;
        }

        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }

    // A hand-edited or half-written value gets a fresh id rather than a junk one on the server.
    private static bool IsValidId(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
