/*
 * Decodes the input changes of a frame record, or of the start input, straight into a DeviceState.
 * ReadChanges wraps Read to add the frame to any error, and Read dispatches on the kind byte of
 * each change, with Index guarding the array positions. Records hold differences only, so the
 * state passed in must be the one left by the frame before. The same code runs when a file is
 * checked and when it is played, sharing one list of gamepad names between the two.
 */
using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>Reads the changes of one frame record into a device state, checking every value against what the device can hold.</summary>
public static class ReplayFrameCodec
{
    /// <summary>
    /// Applies the change count and changes at the reader's position to <paramref name="state"/>; bad data throws with its
    /// offset. Gamepad names are taken from <paramref name="names"/> when spelt there, and added to it otherwise, so a file
    /// read once plays again without making strings.
    /// </summary>
    public static void ReadChanges(ref ReplayReader reader, DeviceState state, int frame, List<string> names)
    {
        try
        {
            Read(ref reader, state, names);
        }
        catch (ReplayFormatException e)
        {
            // Only bad data gets here: the message may take its time to say which frame.
            throw new ReplayFormatException(e.Offset, (frame < 0 ? "start input: " : $"frame {frame}: ") + e.Message);
        }
    }

    private static void Read(ref ReplayReader reader, DeviceState state, List<string> names)
    {
        // Zero is valid and leaves the state as it was. Changes apply in order, so a later one to
        // the same control wins, and those before a bad one stay applied.
        var count = reader.UInt16("the change count");
        for (var i = 0; i < count; i++)
        {
            var at = reader.Position;
            var kind = reader.Byte("a change");
            switch ((ReplayChange)kind)
            {
                case ReplayChange.Key:
                    // C# evaluates the index before the right-hand side, so the key number is read
                    // before its flag, as the record has them. Position is likewise taken before
                    // the number, which makes the error point at it.
                    state.Keys[Index(reader.Position, reader.UInt16("a key"), state.Keys.Length, "key")] = reader.Flag("a key's state");
                    break;
                case ReplayChange.MouseButton:
                    state.MouseButtons[Index(reader.Position, reader.Byte("a mouse button"), state.MouseButtons.Length, "mouse button")] = reader.Flag("a mouse button's state");
                    break;
                case ReplayChange.GamepadButton:
                    state.GamepadButtons[Index(reader.Position, reader.Byte("a gamepad button"), state.GamepadButtons.Length, "gamepad button")] = reader.Flag("a gamepad button's state");
                    break;
                case ReplayChange.GamepadAxis:
                    state.GamepadAxes[Index(reader.Position, reader.Byte("a gamepad axis"), state.GamepadAxes.Length, "gamepad axis")] = reader.Finite("a gamepad axis value");
                    break;
                case ReplayChange.MousePosition:
                    state.MousePosition = new Vector2(reader.Finite("the mouse x"), reader.Finite("the mouse y"));
                    break;
                case ReplayChange.MouseScroll:
                    state.MouseScroll = new Vector2(reader.Finite("the scroll x"), reader.Finite("the scroll y"));
                    break;
                case ReplayChange.MousePresent:
                    state.MousePresent = reader.Flag("the mouse-present flag");
                    break;
                case ReplayChange.Acceleration:
                    state.Acceleration = new Vector3(reader.Finite("the acceleration x"), reader.Finite("the acceleration y"), reader.Finite("the acceleration z"));
                    break;
                case ReplayChange.GamepadName:
                    var named = reader.Flag("the gamepad flag");
                    var nameAt = reader.Position;
                    // The length and bytes are read even when the flag says there is no gamepad;
                    // skipping them would leave the reader in the middle of this change.
                    var name = reader.Bytes(reader.Byte("the gamepad name's length"), "the gamepad name");
                    // The name the state holds is kept when the bytes spell it: a replay played again makes no new strings.
                    if (!named)
                        state.GamepadName = null;
                    else if (!Spells(state.GamepadName, name))
                        state.GamepadName = Known(names, name) ?? Decode(names, name, nameAt);
                    break;
                case ReplayChange.Touches:
                    ReadTouches(ref reader, state);
                    break;
                default:
                    throw new ReplayFormatException(at, $"unknown change kind {kind}");
            }
        }
    }

    private static void ReadTouches(ref ReplayReader reader, DeviceState state)
    {
        var at = reader.Position;
        var count = reader.Byte("the touch count");
        if (count > DeviceState.MaxTouches)
            throw new ReplayFormatException(at, $"{count} touches, more than the {DeviceState.MaxTouches} a device reports");
        // Touches are stored as a full list rather than as differences, so the old ones are
        // dropped first; a count of 0 means no fingers are down.
        state.TouchCount = 0;
        for (var i = 0; i < count; i++)
            state.AddTouch(reader.Int32("a finger id"), new Vector2(reader.Finite("a touch x"), reader.Finite("a touch y")));
    }

    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; Decode depends on that.
    /// </summary>
    private static readonly System.Text.UTF8Encoding Strict = new(false, true);

    /// <summary>
    /// Compares without making a string, by encoding the text onto the stack. Lengths are compared
    /// in bytes, not characters: "Padé" has four characters but needs five bytes.
    /// </summary>
    private static bool Spells(string? text, ReadOnlySpan<byte> utf8)
    {
        if (text == null || Strict.GetByteCount(text) != utf8.Length)
            return false;
        // Large enough for any gamepad name, whose length is stored in one byte and so is at most
        // 255.
        Span<byte> encoded = stackalloc byte[ReplayFormat.MaxTextBytes];
        return utf8.Length <= encoded.Length && Strict.GetBytes(text, encoded) == utf8.Length && encoded[..utf8.Length].SequenceEqual(utf8);
    }

    private static string? Known(List<string> names, ReadOnlySpan<byte> utf8)
    {
        foreach (var name in names)
            if (Spells(name, utf8))
                return name;
        return null;
    }

    /// <summary>
    /// Adds the name only once it has decoded, so later frames and later playbacks find it through
    /// Known. The offset given is that of the name's length byte.
    /// </summary>
    private static string Decode(List<string> names, ReadOnlySpan<byte> utf8, int at)
    {
        try
        {
            var name = Strict.GetString(utf8);
            names.Add(name);
            return name;
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ReplayFormatException(at, "the gamepad name is not UTF-8 text");
        }
    }

    private static int Index(int at, int value, int count, string what)
    {
        // As uint a negative value becomes huge, so one comparison covers both ends. With a count
        // of 8, 7 passes, while 8 and -1 (4,294,967,295) throw.
        if ((uint)value >= (uint)count)
            throw new ReplayFormatException(at, $"{what} {value} does not exist (0 to {count - 1})");
        return value;
    }
}
