using System.Collections;
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>
/// The ball rack: the last called ball large at the top and the three before it smaller below. Balls are pooled;
/// the pool grows by one only when every ball is in use. Main thread only.
/// </summary>
public class BallsUI : BaseBingoUI
{
    public const string BALL_NAME = "Ball_{0}";
    public const string CONNECTION_ERROR_TEXT = "Connection lost...";

    /// <summary>What the rack's panel picture keeps under its cream body (rim and shadow), plus a little air.</summary>
    public const float RACK_FOOT = 56f;

    // The first place's centre lies this far below the frame's top edge, over the ball's half height.
    private const float TOP_GAP = 8f;
    private const float FRAME_INSET = 6f;

    protected int _ballAmount = 5;
    public List<BingoBall> ballList = new();
    public BingoBall? nextBall;

    /// <summary>Where the balls live: its centre is the rack's first place.</summary>
    internal GameObject? _ballsRoot;
    internal GameObject? _connectionErrorGO;

    private readonly Dictionary<string, Sprite> _ballPictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _picturesAsked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _voices = new(StringComparer.Ordinal);
    private readonly HashSet<string> _voicesMissing = new(StringComparer.Ordinal);
    private bool _preloaded;

    /// <summary>Voice calls whose load at set-up has ended, found or not.</summary>
    internal int VoicesSettled => _voices.Count + _voicesMissing.Count;

    /// <summary>Whether a ball's picture asked for at set-up has arrived.</summary>
    internal bool HasPicture(string ball) => _ballPictures.ContainsKey(ball);
    private float _ballSize = 180f;
    private float _rackDepth = float.MaxValue;

    /// <summary>Builds the rack's own view under its object; called once by the builder.</summary>
    public virtual void BuildView()
    {
        var root = GameObject;
        var size = RectTransform is { Size: { X: > 0f, Y: > 0f } actual } ? actual : new Vector2(200, 600);
        _ballSize = MathF.Min(180f, MathF.Max(60f, size.X - 20f));
        UiKit.Panel(UiKit.Stretch(UiKit.Child(root, "Column")));

        // The clipping frame keeps a ball sliding in from the left inside the column.
        var frame = UiKit.Stretch(UiKit.Child(root, "Frame"), FRAME_INSET);
        frame.AddComponent<RectMask>();
        _ballsRoot = UiKit.Place(UiKit.Child(frame, "Balls"), new Vector2(0.5f, 1f), new Vector2(0, -(_ballSize / 2f + TOP_GAP)), new Vector2(_ballSize, _ballSize));
        _rackDepth = size.Y - FRAME_INSET - TOP_GAP - _ballSize / 2f - RACK_FOOT;

        _connectionErrorGO = UiKit.Stretch(UiKit.Child(root, "ConnectionError"));
        UiKit.Picture(_connectionErrorGO, "ui_dimmer", Theme.DIMMER);
        var text = UiKit.Stretch(UiKit.Child(_connectionErrorGO, "Text"), 10f);
        UiKit.Text(text, CONNECTION_ERROR_TEXT, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK, wrap: true);
        _connectionErrorGO.SetActive(false);
    }

    public override void Initialize()
    {
        _connectionErrorGO?.SetActive(false);
        // A second set-up keeps the pool it made the first time.
        for (var i = ballList.Count; i < _ballAmount; i++)
        {
            var ball = CreateBall(i);
            ball.ResetBall();
            ball.Transform.SetAsFirstSibling();
            ballList.Add(ball);
        }
        ResetLists();
        nextBall = ballList.Count > 0 ? ballList[0] : null;
        Preload();
        base.Initialize();
    }

    /// <summary>
    /// Asks for every ball's picture and voice call once, when the table is set up, so a call in the round loads
    /// nothing; a call that comes before its picture or voice is there is served as before, from the content.
    /// </summary>
    private void Preload()
    {
        if (_preloaded)
        {
            return;
        }
        _preloaded = true;
        // The service the calls are played on, made here when nothing has played a sound yet.
        var audio = AudioManager.instance;
        var voices = audio.GameObject.ActiveInHierarchy;
        foreach (var call in BallCall.All)
        {
            AskPicture(call);
            if (voices)
            {
                audio.StartTask(LoadVoice(audio, call));
            }
        }
    }

    private IEnumerator LoadVoice(AudioManager audio, BallCall call)
    {
        AudioClip? clip = null;
        yield return audio.LoadClipAddressable(call.VoiceKey, c => clip = c);
        if (clip is null)
        {
            // The content has no such call: asking again at every call would only fail again.
            _voicesMissing.Add(call.Name);
            yield break;
        }
        if (!EngineObject.Alive(this) || !_voices.TryAdd(call.Name, clip))
        {
            AddressableUtils.Unload(clip);
        }
    }

    /// <summary>The voice calls go back to the content; one still playing is given to its channel, which gives it back when it stops.</summary>
    protected override void OnDestroy()
    {
        var audio = AudioManager.Existing;
        foreach (var clip in _voices.Values)
        {
            var channel = audio is null ? -1 : audio.audioSources.FindIndex(s => ReferenceEquals(s.Clip, clip) && s.IsPlaying);
            if (channel >= 0 && !audio!.addressableSource[channel])
            {
                audio.addressableSource[channel] = true;
            }
            else
            {
                AddressableUtils.Unload(clip);
            }
        }
        _voices.Clear();
        base.OnDestroy();
    }

    /// <summary>Cooperative task: <see cref="Initialize"/>, then one frame, so either entry sets the panel up.</summary>
    public override IEnumerator InitializeIE()
    {
        Initialize();
        yield return null;
    }

    /// <summary>Resets the rack, then shows it.</summary>
    public override void Show()
    {
        ResetLists();
        base.Show();
    }

    public BingoBall? GetLastBall() => nextBall;

    public void ResetLists()
    {
        foreach (var ball in ballList)
        {
            ball.ResetBall();
        }
    }

    /// <param name="ball">Column letter and number, for example "B12".</param>
    public void NextBall(string ball, bool playVoice)
    {
        if (string.IsNullOrEmpty(ball))
        {
            return;
        }
        nextBall = ballList.FirstOrDefault(b => !b.IsUsing);
        if (nextBall is null)
        {
            nextBall = CreateBall(ballList.Count);
            nextBall.ResetBall();
            ballList.Add(nextBall);
        }
        var call = BallCall.Of(ball);
        AskPicture(call);
        nextBall.SetNumber(call);
        if (playVoice && !RedeemScreenProbe.IsDoingRedeems())
        {
            PlayVoice(call);
        }
        foreach (var b in ballList)
        {
            b.Move();
        }
    }

    public void MarkCheckedBalls(List<string> balls)
    {
        foreach (var ball in ballList)
        {
            ball.CheckIfDaubed(balls);
        }
    }

    public void ShowConnectionError(bool show)
    {
        if (_connectionErrorGO is null)
        {
            return;
        }
        if (show)
        {
            _connectionErrorGO.Transform.SetAsLastSibling();
        }
        _connectionErrorGO.SetActive(show);
    }

    /// <summary>
    /// Plays the call once on the voice channel: the clip named by the number alone when the scene's library has
    /// it, else the generated call ("voice[B12]") from the library, else as the rack loaded it at set-up, else from
    /// the content unless the set-up found the content without it.
    /// </summary>
    protected virtual void PlayVoice(BallCall call) =>
        RackSound.PlayVoice(call, _voices.GetValueOrDefault(call.Name), !_voicesMissing.Contains(call.Name));

    /// <summary>Makes ball <paramref name="index"/> under the rack's first place, named "Ball_{index}".</summary>
    protected virtual BingoBall CreateBall(int index)
    {
        var parent = _ballsRoot ?? GameObject;
        var go = UiKit.Place(UiKit.Child(parent, string.Format(BALL_NAME, index)), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_ballSize, _ballSize));
        var ball = go.AddComponent<BingoBall>();
        ball._rect = go.Rect;
        var skin = UiKit.Stretch(UiKit.Child(go, "Skin"));
        ball._skin = skin.AddComponent<Image>();
        ball._skin.RaycastTarget = false;
        ball._skin.PreserveAspect = true;
        var number = UiKit.Stretch(UiKit.Child(go, "Number"));
        // The call's text sizes are fixed (60 and 120); the label is scaled to the ball instead.
        number.Transform.LocalScale = new Vector3(_ballSize / 300f);
        number.Rect!.SizeDelta = new Vector2(300f - _ballSize);
        ball._number = UiKit.Text(number, string.Empty, 60f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        var mark = UiKit.Place(UiKit.Child(go, "LateMark"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_ballSize * 0.62f));
        ball._lateBallMark = UiKit.Picture(mark, "ui_circle", Theme.UNTINTED);
        var tick = UiKit.Place(UiKit.Child(mark, "Star"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_ballSize * 0.42f));
        UiKit.Picture(tick, "ui_star", Theme.BINGO_GLOW, Theme.BINGO_GLOW);
        mark.SetActive(false);
        ball._lateBallMark.Enabled = false;
        ball._flatColors.AddRange(Theme.BALL_COLUMNS);
        // The fourth ball stays on the rack's body instead of hanging over its rim.
        ball.FitToRack(_rackDepth);
        ball.ballPicture = s => _ballPictures.GetValueOrDefault(s);
        return ball;
    }

    /// <summary>Starts loading the ball's picture the first time it is asked for; the text shows until it is there.</summary>
    private void AskPicture(BallCall call)
    {
        if (_picturesAsked.Add(call.Name))
        {
            LoadPicture(call.Name, call.PictureKey);
        }
    }

    private void LoadPicture(string ball, string address)
    {
        UiKit.LoadInto(GameObject, address, sprite =>
        {
            _ballPictures[ball] = sprite;
            if (!EngineObject.Alive(this))
            {
                return;
            }
            foreach (var b in ballList)
            {
                if (b.IsUsing && b.StrNumber == ball && b._skin is not null)
                {
                    b._skin.Sprite = sprite;
                    b._skin.Color = Theme.UNTINTED.WithAlpha(b._skin.Color.A);
                    if (b._number is not null)
                    {
                        b._number.Enabled = false;
                    }
                }
            }
        });
    }
}
