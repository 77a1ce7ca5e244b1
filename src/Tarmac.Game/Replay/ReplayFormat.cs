namespace Tarmac.Game.Replay;

/// <summary>
/// The replay file, little-endian throughout: "TRPL", format version (u16), build id (u64) and build label, level
/// (scene name, build index), car, the stored settings the run started with, platform and screen, the clock, the
/// random generator and the input the run started from, the lap marks, then one record per frame (its length and
/// the input that changed), and last the state hash and physics step count the run ended on and a CRC-32 of all before it.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The file's first four bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "TRPL"u8;

    /// <summary>The layout this build writes and the only one it reads.</summary>
    public const ushort Version = 1;

    /// <summary>Extension of the files in the replays folder.</summary>
    public const string Extension = ".replay";

    /// <summary>Most bytes one replay may take (hours of play); a longer run keeps its first part.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Most bytes of one text field (names, build label, setting keys).</summary>
    public const int MaxTextBytes = 255;

    /// <summary>Frame flag: the frame's length follows (otherwise it lasted as long as the previous one).</summary>
    public const byte NewFrameLength = 1;
}

/// <summary>What one change in a frame record sets; the byte written before its values.</summary>
public enum ReplayChange : byte
{
    Key,
    MouseButton,
    GamepadButton,
    GamepadAxis,
    MousePosition,
    MouseScroll,
    MousePresent,
    Acceleration,
    GamepadName,
    Touches,
}
