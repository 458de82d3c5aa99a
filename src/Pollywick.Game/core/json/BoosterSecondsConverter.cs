using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core.Json;

/// <summary>
/// Reads a reward's booster time as the seconds it adds: the backend sends a booster-time object
/// ({"addedTimeInSeconds", "totalTimeInSeconds"}), older texts a bare number. Written back as the object.
/// </summary>
public sealed class BoosterSecondsConverter : JsonConverter<int>
{
    public const string ADDED = "addedTimeInSeconds";

    public override int ReadJson(JsonReader reader, Type objectType, int existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        return token switch
        {
            JObject time => time.GetValue(ADDED, StringComparison.OrdinalIgnoreCase)?.ToObject<int>(serializer) ?? 0,
            { Type: JTokenType.Null } => 0,
            _ => token.ToObject<int>(serializer),
        };
    }

    public override void WriteJson(JsonWriter writer, int value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(ADDED);
        writer.WriteValue(value);
        writer.WriteEndObject();
    }
}
