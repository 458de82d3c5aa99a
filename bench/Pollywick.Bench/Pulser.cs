/*
 * Run loops through three waits, changing the image's alpha once a round, and the last wait
 * depends on the shared counter that Tick advances.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;

namespace Pollywick.Bench;

/// <summary>Runs a task that cycles through the common waits, sharing its wait objects with every other pulser.</summary>
internal sealed class Pulser : Component
{
    private static readonly WaitForSeconds TENTH = new(0.1f);
    private static int _tick;
    /// <summary>
    /// While the count is odd, every pulser that reaches this wait stays there until another Tick.
    /// </summary>
    private static readonly WaitUntil EVEN_TICK = new(() => (_tick & 1) == 0);

    private Image? _image;

    public static void Tick() => _tick++;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
    }

    public IEnumerator Run()
    {
        var frame = 0;
        while (true)
        {
            frame++;
            if (_image is not null)
            {
                // Alpha climbs by 0.125 a round, from 0.125 to 1: frame 7 gives 1, frame 8 wraps
                // to 0.125.
                _image.Color = _image.Color.WithAlpha((frame & 7) / 8f + 0.125f);
            }
            yield return null;
            yield return TENTH;
            yield return EVEN_TICK;
        }
    }
}
