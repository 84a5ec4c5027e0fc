namespace QuillonSDK;

// The configuration records inside an information entry, decoded field by field: the keys are the
// field names with their letter case, and keys that are missing leave fields empty.
#pragma warning disable IDE1006 // the field names are the plug-in's JSON keys

[Serializable]
public class AdsInfoJsonObject
{
    public string? placementId;
    public string? PlacementId;
    public string? adUnitId;
    public string? zoneId;
    public string? unitId;
    public IS_controllerConfig? controllerConfig;
}

[Serializable]
public class IS_controllerConfig
{
    public IS_instancesMap? instancesMap;
}

[Serializable]
public class IS_instancesMap
{
    public IS_instancesConfig[]? rewardedVideo;
    public IS_instancesConfig[]? interstitial;
}

[Serializable]
public class IS_instancesConfig
{
    public string? demandGroupName;
    public string[]? instances;
}
