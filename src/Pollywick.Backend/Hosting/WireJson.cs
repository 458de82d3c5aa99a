using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// The one serializer of the wire: field names go out exactly as declared (no casing policy), nulls are
/// written, dates are ISO 8601 in UTC, and unknown keys in requests are ignored.
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerSettings SETTINGS = new()
    {
        ContractResolver = new DefaultContractResolver(),
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
    };

    public static string Write(object? value) => JsonConvert.SerializeObject(value, SETTINGS);

    public static T? Read<T>(string text) => JsonConvert.DeserializeObject<T>(text, SETTINGS);
}
