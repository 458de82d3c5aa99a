/*
 * Carries a power-up use as a bingoId and a userId.
 */
namespace Pollywick.Backend.Records;

public sealed class UsePowerupRequest
{
    public string bingoId = "";
    public string userId = "";
}
