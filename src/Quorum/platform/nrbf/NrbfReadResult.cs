namespace Quorum.Platform.Nrbf;

/// <summary>Why a read gave no object.</summary>
public enum NrbfReadStatus
{
    Ok,
    /// <summary>Zero bytes.</summary>
    Empty,
    /// <summary>Does not start with an MS-NRBF stream header.</summary>
    NotNrbf,
    /// <summary>The stream ends before its MessageEnd record (cut short).</summary>
    Truncated,
    /// <summary>A record, value or reference is invalid.</summary>
    Malformed,
    /// <summary>A declared size is larger than the input could hold, or over a read limit.</summary>
    TooLarge,
    /// <summary>Well formed, but the root is not a registered class (or not the one asked for).</summary>
    WrongType,
}

/// <summary>The outcome of decoding one stream: the object, or a status and a one-line reason.</summary>
public readonly struct NrbfReadResult<T> where T : class
{
    NrbfReadResult(T? value, NrbfReadStatus status, string reason)
    {
        Value = value;
        Status = status;
        Reason = reason;
    }

    public T? Value { get; }
    public NrbfReadStatus Status { get; }

    /// <summary>One line, no trailing period; "" on success.</summary>
    public string Reason { get; }

    public bool IsOk => Status == NrbfReadStatus.Ok;

    public static NrbfReadResult<T> Ok(T value) => new(value, NrbfReadStatus.Ok, "");

    public static NrbfReadResult<T> Fail(NrbfReadStatus status, string reason) =>
        new(null, status, OneLine(reason));

    public NrbfReadResult<TOther> Cast<TOther>() where TOther : class => IsOk
        ? Value is TOther other ? NrbfReadResult<TOther>.Ok(other) : NrbfReadResult<TOther>.Fail(NrbfReadStatus.WrongType, "unexpected root object")
        : NrbfReadResult<TOther>.Fail(Status, Reason);

    public override string ToString() => IsOk ? $"Ok: {Value}" : $"{Status}: {Reason}";

    static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');
}
