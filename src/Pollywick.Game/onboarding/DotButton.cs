namespace Pollywick.Game.Onboarding;

/// <summary>A plain page dot; its button's handler names the page it stands for.</summary>
public class DotButton : DotButtonBase
{
    public void ButtonAction(int num) => PressFor(num);
}
