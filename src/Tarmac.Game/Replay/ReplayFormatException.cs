namespace Tarmac.Game.Replay;

/// <summary>A replay file that cannot be read: what is wrong and the byte offset where it was found.</summary>
public sealed class ReplayFormatException(long offset, string reason) : Exception(reason)
{
    /// <summary>Offset from the file's start, bytes.</summary>
    public long Offset { get; } = offset;
}
