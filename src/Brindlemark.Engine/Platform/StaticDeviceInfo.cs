/*
 * Carries device facts fixed at construction and compared by value.
 */
namespace Brindlemark.Engine.Platform;

public sealed record StaticDeviceInfo(string DeviceId, string DeviceName, string Platform, string AppVersion) : IDeviceInfo;
