using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Engine.Resources;

/// <summary>Reads and writes a <see cref="Vector3"/> as a JSON array [x, y, z] in content files.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <summary>Reads [x, y, z]; anything else is an error at the offending token.</summary>
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("expected a vector as [x, y, z]");
        Span<float> parts = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                throw new JsonException("expected a vector as [x, y, z] of three numbers");
            parts[i] = reader.GetSingle();
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException("expected a vector as [x, y, z] of exactly three numbers");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>Writes [x, y, z].</summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
