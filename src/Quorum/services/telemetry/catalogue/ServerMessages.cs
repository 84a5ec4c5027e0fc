namespace Brivnet;

/// <summary>The reply that starts the session: the server's code for this device.</summary>
public class SCInitSession : SCMessage
{
    public int code;

    public override string GetEvent() => CoreEvents.SC_INIT_SESSION;

    public override void OnData()
    {
        AccountManager.Instance.Code = code;
        NetManager.Instance.StartSession();
    }
}

/// <summary>The server's report switches. A flag missing from the payload arrives as false and turns its report off.</summary>
public class SCClientConfig : SCMessage
{
    public bool logAd;
    public bool logLevel;
    public bool logInapp;
    public bool logResource;
    public bool logTimeLoadGame;
    public bool logSessionMode;
    public bool updateAccount;

    public override string GetEvent() => CoreEvents.SC_CLIENT_CONFIG;

    public override void OnData()
    {
        LogConfig.LogAds = logAd;
        LogConfig.LogLevel = logLevel;
        LogConfig.LogInApp = logInapp;
        LogConfig.LogResource = logResource;
        LogConfig.LogTimeLoadGame = logTimeLoadGame;
        LogConfig.LogSessionMode = logSessionMode;
        LogConfig.UpdateAccount = updateAccount;
    }
}

/// <summary>
/// The remote configuration: a record plus a map of overrides laid over it. A reply without the
/// record fills a fresh default one, so the overrides alone still define the configuration.
/// </summary>
public class SCRemoteConfig : SCMessage
{
    public RemoteConfigData? remoteConfigData;
    public Dictionary<string, object?> mapKeyValue;

    public SCRemoteConfig()
    {
        mapKeyValue = new Dictionary<string, object?>();
    }

    public override string GetEvent() => "sc_remote_config";

    public override void OnData()
    {
        var target = remoteConfigData ?? new RemoteConfigData();
        RemoteConfigManager.Config = (RemoteConfigData)DictionaryUtils.Decode(target, mapKeyValue ?? new Dictionary<string, object?>());
    }
}

public class SCAdLog : SCMessage
{
    public string? sessionId;

    public override string GetEvent() => CoreEvents.SC_AD_LOG;

    public override void OnData() { }
}

public class SCLoadGameLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_LOAD_GAME_LOG;

    public override void OnData() { }
}

public class SCSessionModeLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_SESSION_MODE_LOG;

    public override void OnData() { }
}

public class SCUpdateAdLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_UPDATE_AD_LOG;

    public override void OnData() { }
}

public class SCForceClose : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_CLOSE;

    public override void OnData() { }
}

public class SCForceUpdateVersion : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_UPDATE_VERSION;

    public override void OnData() { }
}
