namespace Quorum.Platform.Nrbf;

/// <summary>
/// Misuse of the codec by our own code: a class that was never registered, or a member type the
/// codec cannot store. Never raised for bad input bytes; those give an <see cref="NrbfReadResult{T}"/>.
/// </summary>
public sealed class NrbfMappingException(string message) : InvalidOperationException(message);
