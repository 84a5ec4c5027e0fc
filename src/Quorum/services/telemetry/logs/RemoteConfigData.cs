namespace Brivnet;

/// <summary>The configuration the server can tune remotely; kept across runs in the stored settings.</summary>
[Serializable]
public class RemoteConfigData
{
    public float coinUpdateLevelBase;
}
