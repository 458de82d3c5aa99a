using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The loading bar under the loading picture. Main thread only.</summary>
public sealed class LoadingProgress : Component
{
    private float _percentValue;
    private bool _doingProgress;
    private bool _customText;
    private string _loadingText = string.Empty;

    /// <summary>The last value asked for, 0 to 100.</summary>
    public float Value => _percentValue;

    public string LoadingText => _loadingText;

    public void Initialize()
    {
        _percentValue = 0;
        _doingProgress = false;
        _customText = false;
        _loadingText = string.Empty;
    }

    public IEnumerator Show()
    {
        _percentValue = 0;
        if (!_customText)
        {
            _loadingText = "Loading...";
        }
        yield break;
    }

    public IEnumerator Close()
    {
        _loadingText = string.Empty;
        _customText = false;
        yield return null;
    }

    /// <summary>Cooperative task: ends once the value is at least 100 with no fill animation running.</summary>
    public IEnumerator WaitUntilIsCompleted()
    {
        while (_percentValue < 100 || _doingProgress)
        {
            yield return null;
        }
    }

    /// <summary>A value below the current one empties the bar first.</summary>
    public void Set(float percent, bool doAnim)
    {
        if (percent < _percentValue)
        {
            Restart();
        }
        _percentValue = percent;
    }

    public void SetText(string text)
    {
        _loadingText = text;
        _customText = true;
    }

    public void Restart()
    {
        _percentValue = 0;
        _doingProgress = false;
    }
}
