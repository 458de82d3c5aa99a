/*
 * Pins down how a reply body is turned into log text: credential values are masked by their key,
 * and long bodies are cut with a note of their full length. The cases go through one method,
 * ReplyLogText.Body, first with small bodies, then with lengths around the limit, and finally with
 * cuts that land inside an emoji and inside a credential. The last two matter because masking and
 * cutting have to work together.
 */
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class ReplyLogTextTests
{
    /// <summary>
    /// Strings, objects and arrays under a matching key become three asterisks, while a number or
    /// null stays, which is why the count under "Token" survives. Bodies cut short are masked as
    /// well: a deviceId value missing its closing quote still comes out masked, with no brace
    /// added. Expected texts that end in a quote use ordinary literals, since a raw literal cannot
    /// end in one.
    /// </summary>
    public static TheoryData<string, string, string> MaskCases => new()
    {
        // situation, body, logged
        { "the status reply's device id", """{"identification":{"id":"u1001","deviceId":"0123abcd","nickname":"Guest 1001"}}""",
            """{"identification":{"id":"u1001","deviceId":"***","nickname":"Guest 1001"}}""" },
        { "keys in any letter case, spaces around the colon", """{"DeviceId" : "a", "DEVICEUNIQUEIDENTIFIER":"b","PAYLOAD":"c"}""",
            """{"DeviceId" : "***", "DEVICEUNIQUEIDENTIFIER":"***","PAYLOAD":"***"}""" },
        { "the purchase token reply", """{"token":"pt1","iapCode":"pollywick.hc.small"}""", """{"token":"***","iapCode":"pollywick.hc.small"}""" },
        { "every key ending in token", """{"purchaseToken":"a","FacebookToken":"b","accessToken":"c","ConnectionToken":"d"}""",
            """{"purchaseToken":"***","FacebookToken":"***","accessToken":"***","ConnectionToken":"***"}""" },
        { "a receipt object whole", """{"status":"AUTHORIZED","receipt":{"userId":"u1","token":"pt1","payLoad":"{\"x\":1}"},"n":2}""",
            """{"status":"AUTHORIZED","receipt":"***","n":2}""" },
        { "an array value, brackets inside its strings", """{"receipt":["a]",{"b":"}"}],"n":1}""", """{"receipt":"***","n":1}""" },
        { "entries of a list", """[{"deviceId":"a"},{"deviceId":"b"}]""", """[{"deviceId":"***"},{"deviceId":"***"}]""" },
        { "escaped quotes inside the value", """{"deviceId":"a\"b\\","n":1}""", """{"deviceId":"***","n":1}""" },
        { "a count of the Token power-up stays", """{"powerups":{"Token":2,"ExtraDaub":1}}""", """{"powerups":{"Token":2,"ExtraDaub":1}}""" },
        { "null stays", """{"token":null}""", """{"token":null}""" },
        { "a key's name inside a string value is not a key", """{"note":"\"deviceId\":\"x\""}""", """{"note":"\"deviceId\":\"x\""}""" },
        { "a key's name as a list item is not a key", """["deviceId","x"]""", """["deviceId","x"]""" },
        { "a body cut inside the value", """{"deviceId":"0123""", "{\"deviceId\":\"***\"" },
        { "a body cut inside an object value", """{"receipt":{"token":"pt""", "{\"receipt\":\"***\"" },
        { "a body cut after the colon", """{"deviceId": """, """{"deviceId": """ },
        { "text that is not JSON", "<html>deviceId: abc</html>", "<html>deviceId: abc</html>" },
        { "the validation text", "Payment validated succesfully.", "Payment validated succesfully." },
        { "a lone quote", "\"", "\"" },
        { "empty", "", "" },
    };

    /// <summary>
    /// Uses Assert.True with a message so that a failing row reports its situation and the actual
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Credential_values_are_masked_by_key_and_anything_else_is_logged_as_it_came(string situation, string body, string logged) =>
        Assert.True(logged == ReplyLogText.Body(body), situation + ": " + ReplyLogText.Body(body));

    /// <summary>
    /// The limit itself is still logged whole with no note. One character more keeps the same start
    /// and adds the note.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(ReplyLogText.MAX_LOGGED_CHARS, ReplyLogText.MAX_LOGGED_CHARS)]
    [InlineData(ReplyLogText.MAX_LOGGED_CHARS + 1, ReplyLogText.MAX_LOGGED_CHARS)]
    [InlineData(50 * 1024 * 1024, ReplyLogText.MAX_LOGGED_CHARS)]
    public void A_long_body_keeps_its_start_and_a_note_of_its_length(int length, int shown)
    {
        var logged = ReplyLogText.Body(new string('a', length));

        var note = length > shown ? " [" + shown + " of " + length + " characters logged]" : "";
        Assert.Equal(new string('a', shown) + note, logged);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair_nor_lets_a_credential_through()
    {
        // The emoji is two chars, the first being the last one within the limit. Cutting there
        // would leave half a pair, so one char fewer is shown and the note says so.
        var pair = new string('a', ReplyLogText.MAX_LOGGED_CHARS - 1) + "😀" + "tail";
        Assert.StartsWith(new string('a', ReplyLogText.MAX_LOGGED_CHARS - 1) + " [" + (ReplyLogText.MAX_LOGGED_CHARS - 1) + " of ", ReplyLogText.Body(pair), StringComparison.Ordinal);

        // The value's closing quote lies beyond the limit, so the mask must work on an unfinished
        // string. The note counts characters of the body, not of the shorter masked text.
        var credential = "{\"deviceId\":\"" + new string('7', 2 * ReplyLogText.MAX_LOGGED_CHARS) + "\"}";
        var logged = ReplyLogText.Body(credential);
        Assert.Equal("{\"deviceId\":\"***\" [" + ReplyLogText.MAX_LOGGED_CHARS + " of " + credential.Length + " characters logged]", logged);
    }
}
