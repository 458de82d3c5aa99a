using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;

namespace Pollywick.Game.UI;

/// <summary>
/// Press feedback by scale. A new tween starts without stopping a running one; the tween engine lets the one
/// started last write last, so the latest feedback wins.
/// </summary>
public class ScaleButton : BaseButton
{
    public RectTransform? rect;

    public float PressScale { get; set; } = 0.95f;

    public float ReleaseScale { get; set; } = 1f;

    public float ScaleTime { get; set; } = 0.2f;

    public Ease PressEase { get; set; } = Ease.OutQuint;

    public Ease ReleaseEase { get; set; } = Ease.OutBack;

    public override void Initialize(bool interactable)
    {
        base.Initialize(interactable);
        rect = RectTransform;
    }

    public override void PressAction()
    {
        base.PressAction();
        ScaleTo(PressScale, PressEase);
    }

    public override void ReleaseAction()
    {
        base.ReleaseAction();
        ScaleTo(ReleaseScale, ReleaseEase);
    }

    public override void CancelAction()
    {
        base.CancelAction();
        ScaleTo(ReleaseScale, Ease.OutQuint);
    }

    private void ScaleTo(float scale, Ease ease)
    {
        Transform target = (Transform?)rect ?? Transform;
        IsDoingAnimation = true;
        Tweens.Scale(target, scale, ScaleTime).SetEase(ease).OnComplete(() => IsDoingAnimation = false);
    }
}
