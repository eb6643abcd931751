/*
 * Messages about push delivery, topic subscriptions, forced updates and forced closes, each sent
 * under the event its GetEvent names. The last two declare no fields, so the event name itself is
 * the message.
 */
namespace TMNet;

/// <summary>A push message reached the device.</summary>
public class CSFCMReceivedLog : CSMessage
{
    public string messageId;
    public string buttonClicked;
    public bool gameRunning;

    /// <summary>
    /// With two public constructors, the JSON deserializer uses this one and then fills the fields,
    /// as when ImportantMessageStore reads a saved message.
    /// </summary>
    public CSFCMReceivedLog() { }

    public CSFCMReceivedLog(string messageId, string buttonClicked, bool gameRunning)
    {
        this.messageId = messageId;
        this.buttonClicked = buttonClicked;
        this.gameRunning = gameRunning;
    }

    public override string GetEvent() => CoreEvents.CS_FCM_RECEIVED_LOG;
}

/// <summary>The outcome of a topic subscription the server asked for.</summary>
public class CSSubscribeTopicRsp : CSMessage
{
    public string topicName;
    public bool subscribe;
    public bool success;

    public override string GetEvent() => CoreEvents.CS_SUBSCRIBE_TOPIC_RSP;
}

public class CSForceUpdateVersion : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_UPDATE_VERSION;
}

public class CSForceClose : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_CLOSE;
}
