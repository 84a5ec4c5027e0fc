namespace Brivnet;

/// <summary>
/// Base of every server-to-client message: filled from the received payload, then told to act
/// through <see cref="OnData"/> on the main thread.
/// </summary>
public abstract class SCMessage : IMessage
{
    public const int SUCCESS = 0;
    public const int ERROR = 1;
    public const string MESSAGE_SUCCESS = "Success";
    public const string MESSAGE_ERROR = "Error";

    public int status;
    public string? message;
    public long timeServer;
    public string? localTimeString;

    public override string ToString() => GetType().FullName + ": " + message;

    public abstract string GetEvent();

    public abstract void OnData();
}
