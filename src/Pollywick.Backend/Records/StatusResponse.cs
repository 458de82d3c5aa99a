/*
 * Wraps a User, so its data is reached through user.
 */
namespace Pollywick.Backend.Records;

public sealed class StatusResponse
{
    public User user = new();
}
