/*
 * Identifies a user by id, device id and nickname, empty by default.
 */
namespace Pollywick.Backend.Records;

public sealed class Identification
{
    public string id = "";
    public string deviceId = "";
    public string nickname = "";
}
