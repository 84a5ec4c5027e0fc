/*
 * Loads the real config/services.json from the content root through ServicesConfig, so that an
 * edit which breaks an app key's format, the network list's file name or the push broker address
 * fails here.
 */
using Quorum.Engine;
using Quorum.Platform;

namespace Quorum.Tests.Advertising;

public sealed class ShippedServicesConfigTests
{
    [Fact]
    public void The_shipped_settings_file_is_read_with_its_own_values()
    {
        var config = ServicesConfig.Load(Path.Combine(ContentRoot.Directory, "config", "services.json"));
        Assert.Matches("^[0-9a-f]{8}$", config.Ads.AppKeyAndroid);
        Assert.Matches("^[0-9a-f]{8}$", config.Ads.AppKeyIos);
        Assert.Equal("mediation-networks.json", config.Ads.NetworkList);
        Assert.True(File.Exists(config.PathOf(config.Ads.NetworkList)));
        Assert.Equal("127.0.0.1:1883", config.Push.Broker);
    }
}
