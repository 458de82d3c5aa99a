/*
 * Maps the HTTP routes of a simulated social login onto SocialLoginService, which holds the
 * profiles and tokens. A client lists the profiles, posts an application id and a profile id to
 * get a token, and then sends that token to read fields or revoke it. The handlers only check
 * input and shape JSON. The picture route needs no token.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Social;

/// <summary>
/// The simulated social network's addresses under "/social": the test profiles a login page offers, the token that
/// a consent yields, the profile fields ("/me"), the public profile pictures and the revocation of a token. A token
/// travels only in the "Authorization: Bearer" header, never in an address, so no access log ever holds one.
/// </summary>
public static class SocialEndpoints
{
    public const string BASE = "/social";

    /// <summary>The fields "/me" answers when the request names none.</summary>
    public const string DEFAULT_FIELDS = "id,name";

    /// <summary>
    /// Applied to the declared length in bytes and then to the characters actually read.
    /// </summary>
    private const long MAX_BODY = 4096;

    public static void Map(WebApplication app, SocialLoginService service)
    {
        app.MapGet(BASE + "/dialog/profiles", () => Json(new JObject
        {
            ["profiles"] = new JArray(service.Profiles.Select(p => new JObject { ["id"] = p.Id, ["name"] = p.Name })),
        }));

        app.MapPost(BASE + "/oauth/token", async (HttpContext context) =>
        {
            var body = await ReadBody(context);
            // An unusable body gives a null id here. IsAppId must go on rejecting null, because
            // the body is used below without another check.
            var appId = (string?)body?["client_id"];
            if (!SocialLoginService.IsAppId(appId))
            {
                return Error(400, "The client id is not an application id.");
            }
            if (service.Find((string?)body!["profile_id"]) is not { } profile)
            {
                return Error(400, "No such test profile.");
            }
            return Json(new JObject
            {
                ["access_token"] = service.Issue(profile),
                ["token_type"] = "bearer",
                ["user_id"] = profile.Id,
            });
        });

        app.MapGet(BASE + "/me", (HttpContext context) =>
        {
            // The header yields a token, the token a profile id and the id a profile; a gap
            // anywhere in that chain ends in the same 401.
            if (service.Find(service.Resolve(Bearer(context))) is not { } profile)
            {
                return Error(401, "The access token is missing, unknown or revoked.");
            }
            var fields = context.Request.Query["fields"].ToString();
            return Json(Fields(profile, fields.Length == 0 ? DEFAULT_FIELDS : fields));
        });

        app.MapGet(BASE + "/{id}/picture", (string id) =>
            service.Find(id) is { } profile ? Results.File(service.Picture(profile), "image/png") : Results.NotFound());

        app.MapPost(BASE + "/oauth/revoke", (HttpContext context) =>
        {
            // The reply is the same whether or not the token was known.
            service.Revoke(Bearer(context));
            return Json(new JObject { ["success"] = true });
        });
    }

    /// <summary>The requested fields the profile has, in the order asked; unknown and empty ones are left out.</summary>
    public static JObject Fields(TestProfile profile, string fields)
    {
        var reply = new JObject();
        // Field names are case-sensitive. For example, "name, ,shoe_size,id" gives name and then
        // id: the blank entry is removed by the split and the unknown one maps to null.
        foreach (var field in fields.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var value = field switch
            {
                "id" => profile.Id,
                "name" => profile.Name,
                "first_name" => profile.FirstName,
                "middle_name" => profile.MiddleName,
                "last_name" => profile.LastName,
                "email" => profile.Email,
                _ => null,
            };
            if (!string.IsNullOrEmpty(value))
            {
                reply[field] = value;
            }
        }
        return reply;
    }

    private static string? Bearer(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // The scheme matches in any case, so "bearer abc" gives "abc". Another scheme or no header
        // gives null.
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    private static async Task<JObject?> ReadBody(HttpContext context)
    {
        // A chunked request declares no length and passes this test, so the read below has its own
        // bound.
        if (context.Request.ContentLength is > MAX_BODY)
        {
            return null;
        }
        using var reader = new StreamReader(context.Request.Body);
        // One character more than allowed, to tell a full body from one that is too long: 4096
        // characters pass, while a read of 4097 is refused.
        var buffer = new char[MAX_BODY + 1];
        var read = await reader.ReadBlockAsync(buffer, 0, buffer.Length);
        if (read > MAX_BODY)
        {
            return null;
        }
        try
        {
            // Valid JSON that is not an object, such as an array, also becomes null, so callers
            // have one case for all unusable bodies.
            return JToken.Parse(new string(buffer, 0, read)) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Json(JObject value) => Results.Text(value.ToString(Formatting.None), "application/json");

    private static IResult Error(int status, string message) =>
        Results.Text(new JObject { ["error"] = new JObject { ["message"] = message } }.ToString(Formatting.None), "application/json", statusCode: status);
}
