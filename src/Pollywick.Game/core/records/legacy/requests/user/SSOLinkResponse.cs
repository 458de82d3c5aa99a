/*
 * Holds a link reply's status number with the error's origin and text.
 */
namespace Pollywick.Game.Core.Records.Legacy.Requests.User;

public sealed class SSOLinkResponse
{
    public int status;
    public string errorOrigin = string.Empty;
    public string errorMessage = string.Empty;
}
