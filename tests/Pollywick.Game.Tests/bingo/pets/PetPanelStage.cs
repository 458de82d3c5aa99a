using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>
/// The pet panel alone on a headless canvas in the table's pet box, with the round's answers scripted: the
/// boosters in force, the power-ups owned and what the use request does. The pet plays the stand-in skeleton.
/// </summary>
internal sealed class PetPanelStage : GameStage
{
    public const float COOLDOWN = 4f;

    public PetPanelStage(int owned = 5, params BoosterType[] boosters)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Pet");
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The table's pet box (1510, 140, 380 x 620 from the top left) on the y-up canvas.
        go.Rect!.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(1510 + 190, 1080 - 140 - 310);
        go.Rect.SizeDelta = new Vector2(380, 620);
        Pet = go.AddComponent<ScriptedPetUI>();
        Pet.owned = owned;
        foreach (var booster in boosters)
        {
            Pet.boosters.Add(booster);
        }
        Pet.BuildView();
        Pet.Initialize();
        Pet.SetCoolDownFromConfig(COOLDOWN);
        Pet.Show();
        Pet.UseStandInPet();
    }

    public ScriptedPetUI Pet { get; }

    public float Fill => Pet._progressImage!.FillAmount;

    public bool Offered => Pet._usePUGO!.ActiveSelf;

    public (bool Frame, bool Use) Buttons => (Pet._frameButton!.IsInteractable, Pet._useButton!.IsInteractable);

    public void Progress(double percent, int availableId = 3) =>
        Pet.SetPowerUpProgress(new PowerUpProgress { accumulatedPercentage = percent, availableId = availableId });

}

/// <summary>The panel with the round's answers given by the test.</summary>
internal sealed class ScriptedPetUI : BingoPetUI
{
    public int owned;
    public readonly HashSet<BoosterType> boosters = new();
    public int selectorOpened;
    public int requestsSent;

    /// <summary>What the use request does; null refuses it at once as the facade does while offline.</summary>
    public Func<IEnumerator?>? request = () => Forever();

    public static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    public PetBackground Background => _background!;

    public void UseStandInPet()
    {
        var view = PetSkeleton!;
        view.SkeletonData = PlaceholderSkeletons.Pet();
        view.Enabled = true;
        view.Initialize(true);
        AttachCompletion();
        PlayIdle();
    }

    public override void OpenPetSelector() => selectorOpened++;

    protected override int BoosterLevel(BoosterType type) => boosters.Contains(type) ? 1 : 0;

    protected override int OwnedPowerups() => owned;

    /// <summary>Sends through the panel's own request seam instead of <see cref="request"/>.</summary>
    public bool baseSend;

    protected override void SendUsePowerup()
    {
        requestsSent++;
        if (baseSend)
        {
            base.SendUsePowerup();
            return;
        }
        var routine = request?.Invoke();
        if (routine is null)
        {
            UsePowerupError();
            return;
        }
        StartTask(routine);
    }
}
