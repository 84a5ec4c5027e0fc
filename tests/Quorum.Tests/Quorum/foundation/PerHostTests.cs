/*
 * Checks that service settings held in static properties last only as long as the GameHost they
 * were set under. The first test changes them under one host, disposes it and looks again under a
 * second; the other reads them with no host running.
 */
using Brivnet;
using QuillonSDK;
using Quorum.Engine;
using Quorum.Platform;
using Quorum.Platform.Ads;
using Quorum.Platform.Mediation;
using Quorum.Platform.Push;

namespace Quorum.Tests.Foundation;

/// <summary>The service layer's state belongs to the host that set it: the next host starts afresh.</summary>
public sealed class PerHostTests
{
    [Fact]
    public void A_new_host_starts_without_the_services_an_earlier_host_set()
    {
        var scripted = new ScriptedAdMediation();
        var settings = new ServicesConfig { Push = new ServicesConfig.PushSection { Layer = "none" } };
        // Compared only by reference later, so it never has to produce a plugin.
        Func<string, IMediationInfoPlugin> factory = _ => throw new MediationPluginException("scripted");
        NetManager firstManager;
        using (new GameHost())
        {
            AdLayer.Current = scripted;
            ServicesConfig.Current = settings;
            MediationInfoPlugins.Factory = factory;
            // Both flags are set to false because a fresh host reads true; leftover state would
            // therefore show.
            LogConfig.LogAds = false;
            QSDK.Notification.IsDebug = false;
            PushBrokerConfig.Apply("127.0.0.1:1999", fromSettings: false);
            firstManager = NetManager.Instance;
        }

        // The first host is disposed by now, as its using block has closed, so the two never
        // overlap.
        using (new GameHost())
        {
            Assert.NotSame(scripted, AdLayer.Current);
            Assert.NotSame(settings, ServicesConfig.Current);
            Assert.NotSame(factory, MediationInfoPlugins.Factory);
            Assert.True(LogConfig.LogAds);
            Assert.True(QSDK.Notification.IsDebug);
            Assert.NotSame(firstManager, NetManager.Instance);
            ServicesConfig.Current = new ServicesConfig { Push = new ServicesConfig.PushSection { Broker = "" } };
            Assert.Null(PushBrokerConfig.Address); // settled afresh, not the first host's broker
        }
    }

    [Fact]
    public void Without_a_host_the_settings_are_read_and_the_broker_worked_out_but_nothing_is_kept()
    {
        // A precondition: a host left running elsewhere would keep the settings and break the next
        // check.
        Assert.False(GameHost.IsRunning);
        Assert.NotSame(ServicesConfig.Current, ServicesConfig.Current); // read afresh at each ask
        Assert.Equal(new BrokerAddress("127.0.0.1", 1999), PushBrokerConfig.Apply("127.0.0.1:1999"));
        Assert.Null(ServiceToast.ShownTitle);
        Assert.Null(MonoSingletonLike.Instance);
    }

    /// <summary>
    /// Its own type argument gives it its own Instance, which must read null here rather than
    /// create an object.
    /// </summary>
    sealed class MonoSingletonLike : MonoSingleton<MonoSingletonLike> { }
}
