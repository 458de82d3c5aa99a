using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Core.Json;

/// <summary>
/// Reads a reward's booster time: the backend sends the record ({"addedTimeInSeconds", "totalTimeInSeconds"}),
/// older texts a bare number of added seconds; null reads as an empty record so that readers never meet a null.
/// Written as the record.
/// </summary>
public sealed class BoosterTimeConverter : JsonConverter<BoosterTime>
{
    public override bool CanWrite => false;

    public override BoosterTime ReadJson(JsonReader reader, Type objectType, BoosterTime? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        return token switch
        {
            JObject time => time.ToObject<BoosterTime>(serializer) ?? new BoosterTime(),
            { Type: JTokenType.Integer or JTokenType.Float } => new BoosterTime { addedTimeInSeconds = token.ToObject<int>(serializer) },
            _ => new BoosterTime(),
        };
    }

    public override void WriteJson(JsonWriter writer, BoosterTime? value, JsonSerializer serializer) =>
        throw new NotSupportedException("The booster time is written as the record.");
}
