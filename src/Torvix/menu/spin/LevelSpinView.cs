/*
 * Runs the free wheel on top of the shared wheel base. Build assembles the pop-up without slices,
 * and a later Init with LevelSpinData fills them in. Show parks the wheel and the button off
 * screen and slides them in; the button handler picks and claims a reward, then passes its index
 * to StartSpin. After the player's tap the base calls PlayHideAnimation, which slides both out and
 * ends the regular spin in the controller.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>The free regular wheel: slides in from the sides; SPIN grants the drawn slice at once and turns to it.</summary>
public sealed class LevelSpinView : WheelSpinBaseView
{
    private const float CanvasWidth = 1080f;

    protected override bool IsGolden => false;

    /// <summary>
    /// (1080 + 1080) * -0.5 - 100 = -1180, which puts the wheel past the left edge of a 1080-wide
    /// canvas; the button waits on the right at 1675 * 0.5 + 100 = 937.5.
    /// </summary>
    private static float WheelStartX => (CanvasWidth + 1080f) * -0.5f - 100f;
    private static float ButtonStartX => (CanvasWidth + 595f) * 0.5f + 100f;

    public override void Show()
    {
        base.Show();
        var audio = Container.Get<AudioController>();
        audio?.StopLoopSound(SoundName.MainMenuTheme);
        audio?.PlayLoopSound(SoundName.LevelSpinMusic);
    }

    protected override void PlayShowAnimation()
    {
        if (WheelRect is null || ButtonRect is null) return;
        WheelRect.AnchoredPosition = new Vector2(WheelStartX, WheelRectStartPosY);
        ButtonRect.AnchoredPosition = new Vector2(ButtonStartX, ButtonRect.AnchoredPosition.Y);
        Running.Add(Tweens.Delay(DelayBeforeShowAnimation, () => Slide(new Vector2(0, WheelRectStartPosY), new Vector2(0, ButtonRect.AnchoredPosition.Y))));
    }

    /// <summary>SPIN: the slice is drawn and granted (and the progress stored) before the wheel turns.</summary>
    public void OnSpinButtonClickHandler()
    {
        if (IsSpinning || LevelSpinData is null) return;
        var controller = Controller;
        if (controller is null) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        SpinButtonObj?.SetActive(false);
        // The flag has to be read before the next line clears it, because it decides between the
        // fixed first-spin slice and a weighted draw.
        var index = CalculateRewardIndex(controller.IsRegularTutorialSpin);
        controller.IsRegularTutorialSpin = false;
        controller.ClaimReward(LevelSpinData.Rewards[index], true);
        StartSpin(index).Forget("Level Spin");
        Container.Get<AuthenticationController>()?.SyncPlayerData();
    }

    protected override async Task PlayHideAnimation()
    {
        // Y comes from the current positions, since the spin has lowered the wheel to -25; this
        // way the exit changes X alone.
        if (WheelRect is not null && ButtonRect is not null)
            await Slide(new Vector2(WheelStartX, WheelRect.AnchoredPosition.Y), new Vector2(ButtonStartX, ButtonRect.AnchoredPosition.Y));
        Controller?.EndRegularSpin();
    }

    /// <summary>The back key does nothing: the free spin is always taken.</summary>
    public override void Undo() { }

    public static LevelSpinView Build(GameObject parent)
    {
        var view = BuildWheel<LevelSpinView>(parent, "LevelSpin", "LUCKY WHEEL", false, out var panel);
        view.SpinButton = Ui.Button(panel, "Spin", "SPIN", Theme.Green, Theme.GreenDark, new Vector2(520, 180), onClick: view.OnSpinButtonClickHandler, fontSize: 90);
        view.SpinButtonObj = view.SpinButton.GameObject;
        view.Init(null);
        return view;
    }
}
