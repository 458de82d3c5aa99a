/*
 * Plays a one-time entrance for a page of labels, timed by a skeleton animation. Bind supplies the
 * skeleton, the text keys and the labels, Initialize fills and hides the labels, and from then on
 * OnEnable calls Show. The first Show subscribes to the skeleton's events, and each named step
 * fades and scales in one label; later ones go straight to the Idle clip with the labels at full
 * size. Bind must come before Initialize, which works on the arrays held at that moment.
 */
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// One page of an information screen. At its first appearance its texts come in on the animation's step events
/// (the fourth at once); later appearances show everything at once. It shows again each time it is enabled.
/// </summary>
public sealed class AnimatedInfoUI : Component
{
    public const string SHOW_CLIP = "Show";
    public const string IDLE_CLIP = "Idle";
    public const string FIRST_STEP = "First Step";
    public const string SECOND_STEP = "Second Step";
    public const string THIRD_STEP = "Third Step";
    public const float TEXT_TIME = 0.15f;
    public const float SECOND_STEP_DELAY = 0.25f;

    private SkeletonView? _anim;
    private string[] _textsKeys = [];
    private Label[] _texts = [];
    private bool _firstAppearance;
    private bool _initialized;
    /// <summary>
    /// The state that holds the handler, kept apart from _anim so that unsubscribing reaches the
    /// same object even after Bind has replaced _anim.
    /// </summary>
    private AnimationState? _listening;

    public IReadOnlyList<Label> Texts => _texts;

    public void Bind(SkeletonView? anim, string[] textKeys, Label[] texts)
    {
        _anim = anim;
        _textsKeys = textKeys ?? [];
        _texts = texts ?? [];
    }

    /// <summary>Texts from the text table, every label hidden (scale and alpha 0).</summary>
    public void Initialize()
    {
        _firstAppearance = true;
        for (var i = 0; i < _texts.Length; i++)
        {
            var label = _texts[i];
            // Labels beyond the last key keep the text they already have: two keys and four labels
            // leave labels 2 and 3 unchanged. Spare keys are ignored.
            if (i < _textsKeys.Length)
            {
                label.Text = TextManager.GetMessage(_textsKeys[i]);
            }
            label.Transform.LocalScale = System.Numerics.Vector3.Zero;
            label.Color = label.Color.WithAlpha(0f);
        }
        _initialized = true;
    }

    /// <summary>
    /// Without an animation, or one that lacks the "Show" clip, the step events never come, so every text is shown
    /// at once instead of staying hidden.
    /// </summary>
    public void Show()
    {
        if (_anim is not null)
        {
            SpineAnimation.EmptyAll(_anim, 0.2f);
        }
        if (!_firstAppearance)
        {
            if (_anim is not null)
            {
                SpineAnimation.SetAnimation(_anim, IDLE_CLIP, true);
            }
            ShowAllAtOnce();
            return;
        }
        // Cleared before the entrance plays, so a page disabled halfway through comes back with
        // its labels shown instead of replaying.
        _firstAppearance = false;
        var hasShow = _anim?.SkeletonData?.Animations.Any(a => a.Name == SHOW_CLIP) == true;
        if (_anim is null || !hasShow)
        {
            if (_anim is not null)
            {
                SpineAnimation.SetAnimation(_anim, IDLE_CLIP, true);
            }
            ShowAllAtOnce();
            return;
        }
        // Subscribed before the clips are queued, so an event at the very start of the clip is not
        // missed.
        Listen(_anim.AnimationState);
        SpineAnimation.SetQueue(_anim, [SHOW_CLIP, IDLE_CLIP], true);
        BringIn(3, 0f);
    }

    protected override void OnEnable()
    {
        if (_initialized)
        {
            Show();
        }
    }

    protected override void OnDisable() => StopListening();

    private void Listen(AnimationState state)
    {
        StopListening();
        _listening = state;
        state.Event += OnAnimationEvent;
    }

    private void StopListening()
    {
        if (_listening is not null)
        {
            _listening.Event -= OnAnimationEvent;
            _listening = null;
        }
    }

    private void OnAnimationEvent(TrackEntry entry, SkeletonEvent e)
    {
        switch (e.Name)
        {
            case FIRST_STEP:
                BringIn(0, 0f);
                break;
            case SECOND_STEP:
                // With the delay this label starts 0.25 s after its event and is full at 0.25 +
                // 0.15 = 0.40 s; the other two steps need only 0.15 s.
                BringIn(1, SECOND_STEP_DELAY);
                break;
            case THIRD_STEP:
                BringIn(2, 0f);
                break;
        }
    }

    private void BringIn(int index, float delay)
    {
        if (index >= _texts.Length)
        {
            return;
        }
        var label = _texts[index];
        Tweens.Fade(label, 1f, TEXT_TIME).SetDelay(delay);
        Tweens.Scale(label.Transform, 1f, TEXT_TIME).SetDelay(delay);
    }

    private void ShowAllAtOnce()
    {
        foreach (var label in _texts)
        {
            // An entrance tween may still be running or waiting out its delay, and it would go on
            // writing scale and alpha over the values set below.
            Tweens.Kill(label);
            Tweens.Kill(label.Transform);
            label.Transform.LocalScale = System.Numerics.Vector3.One;
            label.Color = label.Color.WithAlpha(1f);
        }
    }
}
