/*
 * Reports an advert in two steps: one message before it is shown, another with its later status.
 * Constructors only copy their arguments, since the base constructor has already stamped
 * clientTime. The inherited Send then hands the message to NetManager under its GetEvent name.
 */
namespace Brivnet;

/// <summary>An advert about to be shown; <see cref="sessionId"/> ties it to its later status update.</summary>
[Serializable]
public class CSAdLog : CSMessage
{
    public string? sessionId;
    public string? type;
    public string? adId;
    public string? adSource;
    public string? adName;
    public string? adWhere;
    public int level;

    public CSAdLog(string? sessionId, string? type, string? adId, string? adSource, string? adName,
        string? adWhere, int level)
    {
        this.sessionId = sessionId;
        this.type = type;
        this.adId = adId;
        this.adSource = adSource;
        this.adName = adName;
        this.adWhere = adWhere;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_AD_LOG;
}

/// <summary>
/// Must carry the sessionId given to the matching CSAdLog; nothing here checks it.
/// </summary>
[Serializable]
public class CSUpdateAdLog : CSMessage
{
    public string? sessionId;
    public string? status;

    public CSUpdateAdLog(string? sessionId, string? status)
    {
        this.sessionId = sessionId;
        this.status = status;
    }

    public override string GetEvent() => CoreEvents.CS_UPDATE_AD_LOG;
}
