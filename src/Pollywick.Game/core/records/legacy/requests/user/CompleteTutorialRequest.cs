/*
 * Reports how the tutorial ended, with separate flags for completed and skipped.
 */
namespace Pollywick.Game.Core.Records.Legacy.Requests.User;

public sealed class CompleteTutorialRequest
{
    public bool Completed;
    public bool Skipped;
}
