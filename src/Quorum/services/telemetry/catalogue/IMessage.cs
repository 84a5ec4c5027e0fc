namespace Brivnet;

/// <summary>Anything that travels as one Socket.IO event: it knows the event name it goes under.</summary>
public interface IMessage
{
    string GetEvent();
}
