using Quorum.Engine;
using Quorum.Platform.Nrbf;

namespace Brivnet;

// The queue of important messages and its file. The file is the truth across runs: it is read
// before the queue is first touched in a run and rewritten after every change. A message stays in
// both until its connection reports it delivered; every session start sends again whatever is
// still there, so a message caught by a drop goes out once more.
public partial class NetManager
{
    public const string QueueFileName = "/ImportantMessage";

    /// <summary>Queued messages emitted on the current connection and not yet confirmed (not sent twice in one session).</summary>
    readonly HashSet<CSMessage> inFlight = new(ReferenceEqualityComparer.Instance);
    bool writeScheduled;

    /// <summary>The format of the queue file.</summary>
    public static IQueueFileCodec QueueCodec
    {
        get => held.Get().QueueCodec ??= new NrbfQueueFileCodec();
        set => held.Get().QueueCodec = value;
    }

    public static string QueueFilePath => AppPaths.ApplicationDataPath + QueueFileName;

    /// <summary>The messages waiting for a session, head first.</summary>
    public IReadOnlyCollection<CSMessage> QueuedMessages => queueImportantMessage;

    /// <summary>
    /// Sends every queued message at the session's start, in order. The file is read only while
    /// the queue in memory is empty: otherwise memory already holds all of it, and more than the
    /// file when a write failed.
    /// </summary>
    public void PushQueue()
    {
        if (queueImportantMessage.Count == 0) ReadFile();
        foreach (var message in queueImportantMessage.ToArray())
        {
            if (inFlight.Contains(message)) continue;
            var json = encoder.Encode(message);
            encoder.LogSending(message, json);
            EmitImportant(message.GetEvent(), message, new JsonPayload(json));
        }
    }

    void EmitImportant(string eventName, CSMessage message, JsonPayload payload)
    {
        if (manager == null || !inFlight.Add(message)) return;
        manager.Emit(eventName, payload, e =>
        {
            inFlight.Remove(message);
            ReportSendFailure(e);
        }, () => Delivered(message));
    }

    /// <summary>The collector has it: out of the queue, and out of the file by the next frame (one write for many).</summary>
    void Delivered(CSMessage message)
    {
        inFlight.Remove(message);
        int before = queueImportantMessage.Count;
        queueImportantMessage = new Queue<CSMessage>(queueImportantMessage.Where(m => !ReferenceEquals(m, message)));
        if (queueImportantMessage.Count == before || writeScheduled) return;
        writeScheduled = true;
        MainThread.Post(() =>
        {
            writeScheduled = false;
            if (held.Find()?.Manager == this) WriteToFile(); // a destroyed manager no longer owns the file
        });
    }

    /// <summary>The connection dropped: what was in flight is sent again at the next session's start.</summary>
    void ForgetInFlight() => inFlight.Clear();

    void Enqueue(CSMessage message)
    {
        // Checked before the queue changes: a message that cannot be written would make every
        // later write of the file fail and strand the messages already waiting.
        if (!StorableMessages.IsStorable(message.GetType()) || !QueueCodec.CanStore(message.GetType()))
            throw new InvalidOperationException($"{message.GetType().Name} cannot wait in the offline queue; only storable messages may be sent as important.");
        if (queueImportantMessage.Count == 0) ReadFile();
        queueImportantMessage.Enqueue(message);
        WriteToFile();
    }

    /// <summary>
    /// Loads the queue from the file, replacing the one in memory. A file that cannot be decoded is
    /// kept beside it as ".corrupt" and replaced by the queue in memory, so the next flush works again.
    /// </summary>
    public void ReadFile()
    {
        var path = QueueFilePath;
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = FileToByteArray(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Error read file: the telemetry queue file {path} cannot be read ({e.Message}).");
            return;
        }
        if (bytes.Length == 0) return;
        try
        {
            if (ByteArrayToObject(bytes) is not Queue<CSMessage> stored)
                throw new InvalidDataException("the file does not hold a queue of messages");
            foreach (var message in stored)
            {
                if (message == null) throw new InvalidDataException("the queue holds an empty entry");
                message.AfterRestore();
            }
            queueImportantMessage = stored;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Error read file");
            SetAside(path, e);
        }
    }

    public void WriteToFile()
    {
        foreach (var message in queueImportantMessage) message.BeforeStore();
        var bytes = ObjectToByteArray(queueImportantMessage);
        ByteArrayToFile(QueueFilePath, bytes);
    }

    void SetAside(string path, Exception cause)
    {
        AtomicFile.SetAside(path, "The telemetry queue file", cause.Message, "a new one is started");
        WriteToFile();
    }

    public byte[] ObjectToByteArray(object? obj) => obj == null ? Array.Empty<byte>() : QueueCodec.Encode(obj);

    public object? ByteArrayToObject(byte[] byteArray) => QueueCodec.Decode(byteArray);

    /// <summary>Written beside and moved over the old file (<see cref="AtomicFile"/>), so a crash mid-write leaves the old queue intact.</summary>
    public bool ByteArrayToFile(string fileName, byte[] byteArray)
    {
        if (AtomicFile.TryWrite(fileName, byteArray, durable: false, out var error)) return true;
        Console.WriteLine("Exception caught in process: {0}", error);
        Log.Warning($"The telemetry queue file {fileName} could not be written: {error}");
        return false;
    }

    /// <summary>The file's bytes; an IOException with the reason for a file that is not a regular one or is over the size limit.</summary>
    public byte[] FileToByteArray(string fileName) =>
        BoundedFile.TryReadBytes(fileName, NrbfReadLimits.Default.MaxBytes, out var bytes, out var problem) ? bytes : throw new IOException(problem);
}
