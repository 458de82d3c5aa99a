/*
 * Pairs a title and message in one language, both empty until set.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.CheckNetwork;

public sealed class LocalizedMessage
{
    public string Title = string.Empty;
    public string Message = string.Empty;
}
