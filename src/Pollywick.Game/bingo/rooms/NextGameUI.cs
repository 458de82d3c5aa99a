/*
 * Mirrors the round counter's label, value and colour onto two labels by listening to the static
 * BingoCounter.onCounterUpdate event. Bind supplies the labels, Initialize blanks the value and
 * hides the object, ShowIE subscribes before activating it, and HideIE undoes both. The
 * subscription does not depend on the object being active, so HideIE and OnDestroy each release
 * it.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The end-of-round summary's next-game line: it shows exactly what the round's next-game counter shows, and only
/// in the round scene. Main thread only.
/// </summary>
public class NextGameUI : Component
{
    protected Label? _nextText;
    protected Label? _leftText;
    protected float _timeLeft;
    protected int _leftBingos;
    private bool _subscribed;

    public Label? NextText => _nextText;

    public Label? LeftText => _leftText;

    public void Bind(Label nextText, Label leftText)
    {
        _nextText = nextText;
        _leftText = leftText;
    }

    public virtual void Initialize()
    {
        _timeLeft = 0f;
        _leftBingos = 0;
        if (_leftText is not null)
        {
            _leftText.Text = string.Empty;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task: outside the round scene only deactivates; else follows the counter from the next frame.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (LoadingManager.Existing?.SceneName != GameScenes.BINGO75)
        {
            GameObject.SetActive(false);
            yield break;
        }
        if (_leftText is not null)
        {
            _leftText.Text = string.Empty;
        }
        // The event replays nothing, so the value stays blank until the counter's next write;
        // subscribing before the one-frame wait also catches a write made during that frame.
        SubscriveEvents();
        yield return null;
        GameObject.SetActive(true);
    }

    public virtual IEnumerator HideIE()
    {
        yield return null;
        UnsubscriveEvents();
        GameObject.SetActive(false);
    }

    public void CounterUpdate(string next, string time, Color colour)
    {
        if (_nextText is not null)
        {
            _nextText.Text = next;
        }
        if (_leftText is not null)
        {
            _leftText.Text = time;
            _leftText.Color = colour;
        }
    }

    public void SubscriveEvents()
    {
        // Without the flag, a second ShowIE would add the handler twice, and one removal would
        // leave a copy attached.
        if (!_subscribed)
        {
            BingoCounter.onCounterUpdate += CounterUpdate;
            _subscribed = true;
        }
    }

    public void UnsubscriveEvents()
    {
        BingoCounter.onCounterUpdate -= CounterUpdate;
        _subscribed = false;
    }

    /// <summary>
    /// The event is static and would otherwise keep calling into this component after its
    /// destruction; removing an absent handler does nothing, so an earlier HideIE is harmless.
    /// </summary>
    protected override void OnDestroy() => UnsubscriveEvents();
}
