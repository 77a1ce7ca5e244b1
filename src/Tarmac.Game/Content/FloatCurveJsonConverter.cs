/*
 * Translates curves between JSON and FloatCurve. Read first collects the keys and notes which came
 * without slopes, then checks their time order, and last fills in the missing slopes through
 * SmoothSlope. The order check has to come before the slopes, because Slope divides by the time
 * between two keys. Write puts out the four-number form, so reading a written curve takes its
 * slopes as they stand and does not smooth them again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Content;

/// <summary>
/// Reads a curve in content files as a list of keys, each [time, value] or [time, value, inSlope, outSlope].
/// Keys given without slopes get smooth ones from their neighbours (the mean slope of the two segments
/// around the key; one-sided at the ends), so a curve can be written as plain points.
/// </summary>
public sealed class FloatCurveJsonConverter : JsonConverter<FloatCurve>
{
    public override FloatCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("expected a curve as a list of keys [time, value] or [time, value, inSlope, outSlope]");
        var keys = new List<CurveKey>();
        var smooth = new List<bool>();
        Span<float> numbers = stackalloc float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("expected a curve key as [time, value] or [time, value, inSlope, outSlope]");
            var count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the number is stored, so a fifth number throws and
                // does not run past the four-slot buffer.
                if (reader.TokenType != JsonTokenType.Number || count == 4)
                    throw new JsonException("expected a curve key of two or four numbers");
                numbers[count++] = reader.GetSingle();
            }
            if (count != 2 && count != 4)
                throw new JsonException("expected a curve key of two or four numbers");
            keys.Add(count == 4 ? new CurveKey(numbers[0], numbers[1], numbers[2], numbers[3]) : new CurveKey(numbers[0], numbers[1]));
            smooth.Add(count == 2);
        }
        if (keys.Count == 0)
            throw new JsonException("a curve needs at least one key");
        // Equal times fail as well as falling ones, since they would make Slope divide by zero.
        for (var i = 1; i < keys.Count; i++)
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new JsonException("curve keys must be in increasing time order");
        for (var i = 0; i < keys.Count; i++)
        {
            if (!smooth[i])
                continue;
            // Uses times and values alone, so keys already replaced in this loop do not affect
            // their neighbours' slopes.
            var slope = SmoothSlope(keys, i);
            keys[i] = new CurveKey(keys[i].Time, keys[i].Value, slope, slope);
        }
        return new FloatCurve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, FloatCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        for (var i = 0; i < value.Length; i++)
        {
            var key = value[i];
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteNumberValue(key.Value);
            writer.WriteNumberValue(key.InTangent);
            writer.WriteNumberValue(key.OutTangent);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// For keys (0, 0), (1, 2), (3, 2) the segments have slopes 2 and 0, so the keys get 2, 1 and
    /// 0. The mean ignores segment length, and a lone key is flat.
    /// </summary>
    private static float SmoothSlope(List<CurveKey> keys, int i)
    {
        if (keys.Count == 1)
            return 0f;
        if (i == 0)
            return Slope(keys[0], keys[1]);
        if (i == keys.Count - 1)
            return Slope(keys[i - 1], keys[i]);
        return 0.5f * (Slope(keys[i - 1], keys[i]) + Slope(keys[i], keys[i + 1]));
    }

    private static float Slope(CurveKey a, CurveKey b) => (b.Value - a.Value) / (b.Time - a.Time);
}
