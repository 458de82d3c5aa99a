using System.Text.Json;

namespace Pollywick.Game.Core.Json;

/// <summary>
/// The plain field mapping of the store catalogue and the purchase creation: public fields only, every field
/// written, keys matched exactly (a key in another letter case is ignored), missing keys keep the defaults.
/// </summary>
public static class PlainJson
{
    private static readonly JsonSerializerOptions OPTIONS = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
    };

    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), OPTIONS);

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON of <typeparamref name="T"/>'s shape.</summary>
    public static T FromJson<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, OPTIONS) ?? throw new JsonException("The text holds no " + typeof(T).Name + ".");
}
