namespace Brindlemark.Engine.Platform;

public interface IDeviceInfo
{
    /// <summary>Generated once per data folder and kept in the key-value store.</summary>
    string DeviceId { get; }

    string DeviceName { get; }

    /// <summary>"linux", "windows" or "osx".</summary>
    string Platform { get; }

    string AppVersion { get; }
}
