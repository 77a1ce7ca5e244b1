using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmac.Game.Foundation;

/// <summary>
/// Reads a component or scene-object field of a data record as a template name and resolves it through the template
/// registry of the running host: "DefaultGroundDetection": "DefaultGroundDetection" gives that template's root object,
/// a component field the component of its type on that root.
/// An unknown name logs an error and leaves the field empty, so the rest of the record stays usable.
/// </summary>
public sealed class TemplateReferenceConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(SceneObject) || typeof(Component).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(SceneObject)
            ? new RootReference()
            : (JsonConverter)Activator.CreateInstance(typeof(Reference<>).MakeGenericType(typeToConvert))!;

    private sealed class RootReference : JsonConverter<SceneObject>
    {
        public override SceneObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return null;
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("expected the name of a template");
            var host = GameHost.Current ?? throw new JsonException("the template cannot be resolved: no game host is running");
            return host.Templates.Get(reader.GetString()!);
        }

        public override void Write(Utf8JsonWriter writer, SceneObject value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.Name);
    }

    private sealed class Reference<T> : JsonConverter<T>
        where T : Component
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return null;
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"expected the name of a {typeof(T).Name} template");
            // Records load inside a host's content set-up or template build, which makes that host current.
            var host = GameHost.Current ?? throw new JsonException($"the {typeof(T).Name} template cannot be resolved: no game host is running");
            return host.Templates.Get<T>(reader.GetString()!);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.SceneObject.Name);
    }
}
