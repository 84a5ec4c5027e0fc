/*
 * Tells the collector about push messages, topic subscription results, and the force-close and
 * force-update events. Each object is stamped with clientTime by the base constructor and leaves
 * through the inherited Send, which pairs it with its GetEvent name.
 */
namespace Brivnet;

/// <summary>A push message the player received (or opened).</summary>
[Serializable]
public class CSFCMReceivedLog : CSMessage
{
    public string? messageId;
    public string? buttonClicked;
    public bool gameRunning;

    public CSFCMReceivedLog(string? messageId, string? buttonClicked, bool gameRunning)
    {
        this.messageId = messageId;
        this.buttonClicked = buttonClicked;
        this.gameRunning = gameRunning;
    }

    public override string GetEvent() => "cs_fcm_received_log";
}

public class CSSubscribeTopicRsp : CSMessage
{
    public string? topicName;
    public bool subscribe;
    public bool success;

    /// <summary>
    /// Leaves topicName null and both flags false, so an unfilled object reads as a failed
    /// unsubscribe.
    /// </summary>
    public CSSubscribeTopicRsp() { }

    public CSSubscribeTopicRsp(string? topicName, bool subscribe, bool success)
    {
        this.topicName = topicName;
        this.subscribe = subscribe;
        this.success = success;
    }

    public override string GetEvent() => CoreEvents.CS_SUBSCRIBE_TOPIC_RSP;
}

/// <summary>
/// Has no fields of its own, so its payload is clientTime alone.
/// </summary>
public class CSForceClose : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_CLOSE;
}

public class CSForceUpdateVersion : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_UPDATE_VERSION;
}
