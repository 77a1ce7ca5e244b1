/*
 * Appends one frame's input to a replay as a list of differences, so a frame in which nothing
 * moved costs only its two-byte count. Write compares the two states group by group in a fixed
 * order and gives each difference a ReplayChange tag byte followed by the new value; Held and Pair
 * append their entries and return how many to add to the count. ReplayRecorder passes the previous
 * and current samples and then copies the current one over the previous, so each record builds on
 * the one before it.
 */
using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>Writes what changed between two device states as the changes of one frame record; allocates nothing.</summary>
public static class ReplayInputDiff
{
    /// <summary>Appends the change count (u16) and each change turning <paramref name="before"/> into <paramref name="after"/>.</summary>
    public static void Write(ReplayBuffer buffer, DeviceState before, DeviceState after)
    {
        // The count comes first in the record but is known only after the last comparison, so two
        // bytes are reserved here and patched at the end.
        var countAt = buffer.Length;
        buffer.WriteUInt16(0);
        var count = 0;
        // Key indexes take two bytes, where buttons and axes take one: key 300 going down is
        // written as the tag, 300 and 1, four bytes in all.
        for (var i = 0; i < after.Keys.Length; i++)
        {
            if (after.Keys[i] == before.Keys[i])
                continue;
            buffer.WriteByte((byte)ReplayChange.Key);
            buffer.WriteUInt16((ushort)i);
            buffer.WriteByte(after.Keys[i] ? (byte)1 : (byte)0);
            count++;
        }
        count += Held(buffer, ReplayChange.MouseButton, before.MouseButtons, after.MouseButtons);
        count += Held(buffer, ReplayChange.GamepadButton, before.GamepadButtons, after.GamepadButtons);
        for (var i = 0; i < after.GamepadAxes.Length; i++)
        {
            if (Same(after.GamepadAxes[i], before.GamepadAxes[i]))
                continue;
            buffer.WriteByte((byte)ReplayChange.GamepadAxis);
            buffer.WriteByte((byte)i);
            // The new value itself is stored, not a delta, so no rounding error builds up over
            // frames.
            buffer.WriteSingle(after.GamepadAxes[i]);
            count++;
        }
        if (!Same(after.MousePosition, before.MousePosition))
            count += Pair(buffer, ReplayChange.MousePosition, after.MousePosition);
        if (!Same(after.MouseScroll, before.MouseScroll))
            count += Pair(buffer, ReplayChange.MouseScroll, after.MouseScroll);
        if (after.MousePresent != before.MousePresent)
        {
            buffer.WriteByte((byte)ReplayChange.MousePresent);
            buffer.WriteByte(after.MousePresent ? (byte)1 : (byte)0);
            count++;
        }
        if (!Same(after.Acceleration.X, before.Acceleration.X) || !Same(after.Acceleration.Y, before.Acceleration.Y) || !Same(after.Acceleration.Z, before.Acceleration.Z))
        {
            buffer.WriteByte((byte)ReplayChange.Acceleration);
            buffer.WriteSingle(after.Acceleration.X);
            buffer.WriteSingle(after.Acceleration.Y);
            buffer.WriteSingle(after.Acceleration.Z);
            count++;
        }
        if (!string.Equals(after.GamepadName, before.GamepadName, StringComparison.Ordinal))
        {
            buffer.WriteByte((byte)ReplayChange.GamepadName);
            // The flag keeps a null name distinct from a string; a text follows in both cases, so
            // the entry's layout does not vary.
            buffer.WriteByte(after.GamepadName == null ? (byte)0 : (byte)1);
            buffer.WriteText(after.GamepadName ?? "");
            count++;
        }
        // Touches are rewritten as a whole list and count as one change: two touches take 2 + 2 *
        // 12 = 26 bytes, and lifting the last finger writes a count of 0 with no entries.
        if (!SameTouches(before, after))
        {
            buffer.WriteByte((byte)ReplayChange.Touches);
            buffer.WriteByte((byte)after.TouchCount);
            for (var i = 0; i < after.TouchCount; i++)
            {
                buffer.WriteInt32(after.Touches[i].FingerId);
                buffer.WriteSingle(after.Touches[i].Position.X);
                buffer.WriteSingle(after.Touches[i].Position.Y);
            }
            count++;
        }
        buffer.PatchUInt16(countAt, (ushort)count);
    }

    private static int Held(ReplayBuffer buffer, ReplayChange kind, bool[] before, bool[] after)
    {
        var count = 0;
        for (var i = 0; i < after.Length; i++)
        {
            if (after[i] == before[i])
                continue;
            buffer.WriteByte((byte)kind);
            buffer.WriteByte((byte)i);
            buffer.WriteByte(after[i] ? (byte)1 : (byte)0);
            count++;
        }
        return count;
    }

    private static int Pair(ReplayBuffer buffer, ReplayChange kind, Vector2 value)
    {
        buffer.WriteByte((byte)kind);
        buffer.WriteSingle(value.X);
        buffer.WriteSingle(value.Y);
        return 1;
    }

    /// <summary>
    /// Compares by slot, so the same touches in another order count as changed; slots past
    /// TouchCount are ignored.
    /// </summary>
    private static bool SameTouches(DeviceState before, DeviceState after)
    {
        if (before.TouchCount != after.TouchCount)
            return false;
        for (var i = 0; i < after.TouchCount; i++)
            if (before.Touches[i].FingerId != after.Touches[i].FingerId || !Same(before.Touches[i].Position, after.Touches[i].Position))
                return false;
        return true;
    }

    // Bit for bit: -0 and 0 differ to the simulation's float math, and a NaN must still be recorded once.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}
