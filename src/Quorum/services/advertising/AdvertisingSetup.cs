using QuillonSDK.Advertising;
using Quorum.Engine;

/// <summary>
/// Puts the advert components into a freshly loaded game scene when the scene file does not carry
/// them: the persistent ad mediation manager (once per process) and the scene's ad prompts with the
/// developer keys. Call after the scene is loaded, before its first frame.
/// </summary>
public static class AdvertisingSetup
{
    public static void Install()
    {
        if (GameObject.FindObjectOfType<IronSourceManager>() == null) new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        if (AdsManager.Instance != null) return;
        var go = new GameObject("AdsManager");
        go.AddComponent<AdsManager>();
        go.AddComponent<AdDeveloperKeys>();
    }
}
