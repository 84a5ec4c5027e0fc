namespace Quorum.Platform.Push;

/// <summary>
/// An error of the push library itself. <see cref="ErrorName"/> is the broker's MQTT 5 result code
/// name for a refusal ("NotAuthorized"), or the library's own name for a lost connection.
/// </summary>
public sealed class PushException(string errorName, int errorCode, string message) : Exception(message)
{
    public const string ConnectionLost = "ConnectionLost";

    public string ErrorName { get; } = errorName;
    public int ErrorCode { get; } = errorCode;
}
