/*
 * Reports events of play: stage results, purchases, resource changes, load times and time spent in
 * a mode. Constructors copy figures the caller has worked out, after the base constructor has
 * stamped clientTime, and the inherited Send passes the object to NetManager. Two messages need
 * more than plain fields: the stage report writes its own JSON, and the resource report converts
 * its map around storage in the queue file.
 */
using System.Text.Json;

namespace Brivnet;

public class CSLevelLog : CSMessage, IWritesOwnJson
{
    public int level;
    public string? difficulty;
    public int duration;
    public string? status;
    public string? where;

    public CSLevelLog() { }

    public CSLevelLog(int level, string? difficulty, int duration, string? status, string? where)
    {
        this.level = level;
        this.difficulty = difficulty;
        this.duration = duration;
        this.status = status;
        this.where = where;
    }

    public override string GetEvent() => CoreEvents.CS_LEVEL_LOG;

    /// <summary>
    /// Keys follow the field names through nameof, so a rename changes the wire, and a new field
    /// must be added here by hand. Null texts keep their key: level 3, duration 40 and null texts
    /// give {"level":3,"difficulty":null,"duration":40,"status":null,"where":null, then clientTime.
    /// </summary>
    void IWritesOwnJson.WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(level), level);
        OwnJson.WriteText(writer, nameof(difficulty), difficulty);
        writer.WriteNumber(nameof(duration), duration);
        OwnJson.WriteText(writer, nameof(status), status);
        OwnJson.WriteText(writer, nameof(where), where);
        writer.WriteNumber(nameof(clientTime), clientTime);
        writer.WriteEndObject();
    }
}

[Serializable]
public class CSInAppLog : CSMessage
{
    public string? productId;
    public string? transactionId;
    public string? purchaseToken;
    public string? currencyCode;
    public string? price;
    public string? where;
    public int level;

    public CSInAppLog(string? productId, string? transactionId, string? purchaseToken, string? currencyCode,
        string? price, string? where, int level)
    {
        this.productId = productId;
        this.transactionId = transactionId;
        this.purchaseToken = purchaseToken;
        this.currencyCode = currencyCode;
        this.price = price;
        this.where = where;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_INAPP_LOG;
}

[Serializable]
public class CSResourceLog : CSMessage
{
    public string? flowType;
    public string? itemType;
    public string? itemId;
    public string? currency;
    public int amount;
    public int level;
    public int valueBefore;
    public int valueAfter;

    // The queue file's binary stream has no map of its own, so there the map travels as JSON text.
    [NonSerialized] public Dictionary<string, string>? detail;
    /// <summary>
    /// Private, so the JSON serializer leaves it out, while detail is still sent because
    /// NonSerialized does not affect System.Text.Json.
    /// </summary>
    string? storedDetail;

    public CSResourceLog(string? flowType, string? itemType, string? itemId, string? currency, int amount,
        int level, int valueBefore, int valueAfter, Dictionary<string, string>? detail)
    {
        this.flowType = flowType;
        this.itemType = itemType;
        this.itemId = itemId;
        this.currency = currency;
        this.amount = amount;
        this.level = level;
        this.valueBefore = valueBefore;
        this.valueAfter = valueAfter;
        this.detail = detail;
    }

    public override string GetEvent() => CoreEvents.CS_RESOURCE_LOG;

    /// <summary>
    /// Takes a snapshot, so later changes to detail need another call. An empty map is stored as {}
    /// and comes back empty, not null.
    /// </summary>
    internal override void BeforeStore() => storedDetail = detail == null ? null : JsonSerializer.Serialize(detail);

    /// <summary>
    /// A null text restores a null map. The throw is reached only when the text is the JSON literal
    /// null; malformed text raises JsonException instead.
    /// </summary>
    internal override void AfterRestore() =>
        detail = storedDetail == null ? null
            : JsonSerializer.Deserialize<Dictionary<string, string>>(storedDetail) ?? throw new InvalidDataException("a stored resource log holds a null detail map");
}

public class CSLoadGameLog : CSMessage
{
    public long timeLoadGame;
    public int level;

    public CSLoadGameLog(long timeLoadGame, int level)
    {
        this.timeLoadGame = timeLoadGame;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_LOAD_GAME_LOG;
}

/// <summary>
/// The duration is taken as given, not computed from startTime and endTime, so the caller keeps the
/// three consistent.
/// </summary>
public class CSSessionModeLog : CSMessage
{
    public string? mode;
    public long startTime;
    public long endTime;
    public int duration;
    public int maxPassedLevel;

    public CSSessionModeLog(string? mode, long startTime, long endTime, int duration, int maxPassedLevel)
    {
        this.mode = mode;
        this.startTime = startTime;
        this.endTime = endTime;
        this.duration = duration;
        this.maxPassedLevel = maxPassedLevel;
    }

    public override string GetEvent() => CoreEvents.CS_SESSION_MODE_LOG;
}
