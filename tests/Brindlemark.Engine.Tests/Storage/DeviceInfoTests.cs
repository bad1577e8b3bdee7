/*
 * Checks that DeviceInfo keeps one id by storing it in the preferences, replaces a stored id that
 * is not 32 lowercase hex digits, and reads its version from an assembly.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

public sealed class DeviceInfoTests
{
    [Fact]
    public void Id_is_made_once_and_kept_in_the_preferences()
    {
        using var folder = new TempFolder();
        var clock = new FixedClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        var first = new DeviceInfo(new FileKeyValueStore(new DataFolderStore(folder.Path, clock)));
        // Shares nothing with the first but the folder, as after a restart, so equal ids must have
        // travelled through the disk.
        var second = new DeviceInfo(new FileKeyValueStore(new DataFolderStore(folder.Path, clock)));

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.NotEqual(first.DeviceId, new DeviceInfo(new MemoryKeyValueStore()).DeviceId);
        Assert.Equal(Environment.MachineName, first.DeviceName);
        Assert.Equal(OsPlatform.Name, first.Platform);
    }

    /// <summary>
    /// The last row has the right length and fails only on its final Z, so checking the length
    /// alone would not do.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789abcdef0123456789abcdeZ")]
    public void Junk_id_is_replaced(string stored)
    {
        var prefs = new MemoryKeyValueStore();
        prefs.SetString(DeviceInfo.DeviceIdKey, stored);

        var device = new DeviceInfo(prefs);

        Assert.Matches("^[0-9a-f]{32}$", device.DeviceId);
        // The new id must be written back, or the next start would make yet another.
        Assert.Equal(device.DeviceId, prefs.GetString(DeviceInfo.DeviceIdKey));
    }

    [Fact]
    public void Version_comes_from_the_assembly_without_build_metadata()
    {
        // The engine is built with <Version>0.1.0</Version>; the SDK may append "+commit".
        Assert.Equal("0.1.0", DeviceInfo.ReadVersion(typeof(DeviceInfo).Assembly));
        Assert.Equal(DeviceInfo.FallbackVersion, DeviceInfo.ReadVersion(null));
    }
}
