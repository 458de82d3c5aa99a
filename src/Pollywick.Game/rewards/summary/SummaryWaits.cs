using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>The summary's bounded waits: a picture or an animation that never ends must not hold the summary or the queue.</summary>
internal static class SummaryWaits
{
    /// <summary>Game seconds a picture may take to arrive before the summary goes on without it.</summary>
    public const float PICTURE_LIMIT = 5f;

    /// <summary>Game seconds an animation may run before the summary goes on as if it had ended.</summary>
    public const float ANIMATION_LIMIT = 8f;

    /// <summary>Ends once <paramref name="done"/> holds or <paramref name="limit"/> game seconds have passed.</summary>
    public static void SetScale(Pollywick.Engine.Transforms.RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        }
    }

    public static IEnumerator Until(Func<bool> done, float limit)
    {
        var until = Time.TimeSinceStartAsDouble + limit;
        while (!done() && Time.TimeSinceStartAsDouble < until)
        {
            yield return null;
        }
    }
}
