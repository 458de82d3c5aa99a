using System.Text.Json;

namespace Pollywick.Engine.Content;

/// <summary>A template from content: JSON data that a builder registered in code turns into objects.</summary>
/// <remarks>Content never carries code; the data only chooses which registered builder runs and what it is given.</remarks>
public sealed class ContentTemplate
{
    public const string BUILDER_PROPERTY = "builder";

    private ContentTemplate(string address, string builder, string json, JsonElement data)
    {
        Address = address;
        Builder = builder;
        Json = json;
        Data = data;
    }

    public string Address { get; }

    /// <summary>The builder's name: the data's top-level "builder" text when present, else the address.</summary>
    public string Builder { get; }

    public string Json { get; }

    /// <summary>The parsed document's root object; independent of any document, safe to keep.</summary>
    public JsonElement Data { get; }

    /// <summary>Throws <see cref="FormatException"/> unless the text is a JSON object.</summary>
    public static ContentTemplate Parse(string address, string json)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new FormatException("The template is not valid JSON: " + e.Message, e);
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The template is not a JSON object.");
        }
        var builder = root.TryGetProperty(BUILDER_PROPERTY, out var name) && name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } text
            ? text
            : address;
        return new ContentTemplate(address, builder, json, root);
    }
}
