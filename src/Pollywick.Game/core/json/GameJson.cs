using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core.Json;

/// <summary>
/// The one JSON setup of the game for backend records and request bodies.
/// </summary>
/// <remarks>
/// Records are matched by field name (case-insensitively when reading); unknown keys are ignored, missing keys
/// keep the record's defaults, enums are read from their number or their name, nulls are written as null and
/// maps keep the order of the text. A field's initial list or map is replaced by the text's, never appended to.
/// Numbers and dates use the invariant culture, so the device's locale never changes what is read or written.
/// </remarks>
public static class GameJson
{
    public static JsonSerializerSettings Settings { get; } = CreateSettings();

    public static JsonSerializer Serializer { get; } = JsonSerializer.Create(Settings);

    public static JsonSerializerSettings CreateSettings() => new()
    {
        Culture = CultureInfo.InvariantCulture,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.DateTime,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        FloatParseHandling = FloatParseHandling.Double,
        Formatting = Formatting.None,
    };

    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>Throws <see cref="JsonException"/> when the text does not parse into <typeparamref name="T"/>.</summary>
    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>A token tree of the text, dates kept as text; throws <see cref="JsonException"/> when it does not parse.</summary>
    public static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json))
        {
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
        };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("Additional text after the JSON value.");
            }
        }
        return token;
    }
}
