namespace Quorum.Platform.Mediation;

/// <summary>
/// The publisher's mediation-info plug-in: an instance of a platform class, one static call that
/// returns the information text, then release. Failures are exceptions, as the platform raises them.
/// </summary>
public interface IMediationInfoPlugin : IDisposable
{
    string CallStatic(string method);
}

/// <summary>The plug-in class cannot be created or does not answer the call.</summary>
public sealed class MediationPluginException(string message) : Exception(message);

/// <summary>
/// Creates plug-in instances by class name, one factory per host; the desktop default reads the
/// network list file.
/// </summary>
public static class MediationInfoPlugins
{
    public const string ClassName = "quillon.mediationinfo.AdsInformation";

    sealed class InForce
    {
        public Func<string, IMediationInfoPlugin> Factory = DesktopFactory;
    }

    static readonly PerHost<InForce> inForce = new(() => new InForce());

    public static Func<string, IMediationInfoPlugin> Factory
    {
        get => inForce.Get().Factory;
        set => inForce.Get().Factory = value;
    }

    public static IMediationInfoPlugin Create(string className) => Factory(className);

    static IMediationInfoPlugin DesktopFactory(string className) => className == ClassName
        ? new NetworkListPlugin(ServicesConfig.Current.PathOf(ServicesConfig.Current.Ads.NetworkList))
        : throw new MediationPluginException($"no plug-in class {className} on this platform");
}
