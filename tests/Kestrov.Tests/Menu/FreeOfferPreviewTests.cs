/*
 * Drives the real menu scene through MenuWorld and judges the free offer's preview stage by its
 * camera: whether it is among the runtime's cameras, and whether a single render was requested
 * from it. Each test builds its own world, opens the popup by clicking FreeCarButton and steps
 * frames by hand, so nothing depends on real time. The helpers reach car and camera through the
 * scene's UIFreeOffer, so checks on popup and button concern the same stage. Two tests change the
 * profile or the car's model before the scene loads, because the preview has already picked its
 * car when the constructor returns.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

/// <summary>The free offer's car in 3D: in the popup while it is open, as a still picture on the play screen's button.</summary>
public sealed class FreeOfferPreviewTests
{
    private static UIFreeOfferPreview Preview(MenuWorld w) => w.Find<UIFreeOffer>().carPreview!;

    private static Camera StageCamera(MenuWorld w) => Preview(w).previewWidget!.previewCamera!;

    private static bool Renders(MenuWorld w) => Camera.AllCameras(w.Runtime).Contains(StageCamera(w));

    /// <summary>
    /// A one-off request is separate from the per-frame list in Renders: a closed popup must be
    /// absent there and present here. Old requests would satisfy this check, so a test clears them
    /// before looking for a new one.
    /// </summary>
    private static bool StillRequested(MenuWorld w) => RenderWorld.Of(w.Runtime).RenderRequests.Contains(StageCamera(w));

    private static float Yaw(SceneObject car) => Degrees(car.Transform.LocalEulerAngles.Y);

    /// <summary>
    /// Wraps an angle into 0 up to 360 so that equal poses compare equal. C#'s % keeps the sign,
    /// hence the added turn: -30 gives -30, then 330, and 330 stays; 390 gives 30, then 390, then
    /// 30.
    /// </summary>
    private static float Degrees(float a) => ((a % 360f) + 360f) % 360f;

    [Fact]
    public void The_popup_turns_the_free_car_only_while_it_is_open_and_the_button_shows_its_still_picture()
    {
        using var w = new MenuWorld();
        Assert.Empty(w.Errors);
        var offer = w.Find<UIFreeOffer>();
        var preview = Preview(w);
        Assert.Equal(UIFreeOffer.OfferType.Car, offer.GetActiveOffer());

        // The offered car's own model stands on the offer stage, before the popup ever opened.
        var car = preview.currentCar;
        Assert.NotNull(car);
        Assert.Equal(RewardsUi.FreeCarId, PreviewCar.Definition(car)?.ID);
        Assert.Equal(UIFreeOfferPreview.PlaceholderName, car!.Transform.Parent?.SceneObject.Name);
        // The car hangs under the placeholder, and the placeholder under the instance the widget
        // films.
        Assert.Same(preview.previewWidget!.TargetInstance, car.Transform.Parent!.Parent!.SceneObject);
        Assert.Equal(UIPreviewStage.OfferLayer, car.Layer);
        // The mask has one bit set, so the stage camera draws the offer layer and nothing else.
        Assert.Equal(1 << UIPreviewStage.OfferLayer, StageCamera(w).CullingMask);
        Assert.False(preview.fallbackPicture!.SceneObject.ActiveSelf);

        // Closed: the camera is off; one still picture was asked for, and the button shows it.
        Assert.False(Renders(w));
        Assert.True(StillRequested(w));
        Assert.Equal(Degrees(preview.stillYaw), Yaw(car), 2);
        var button = w.Find<UIFreeOfferButton>();
        Assert.True(button.carOffer!.ActiveInHierarchy);
        Assert.True(button.carPicture!.ActiveInHierarchy);
        Assert.False(button.carIcon!.ActiveInHierarchy);
        var stillView = button.carPicture.GetComponentInChildren<UIModelView>()!;
        // Popup view and button picture name the same render target, which is also the camera's
        // own. One render therefore serves both.
        Assert.Equal(preview.previewWidget.view!.RenderTargetName, stillView.RenderTargetName);
        Assert.Equal(StageCamera(w).TargetTexture!.Name, stillView.RenderTargetName);

        // Open: the stage renders every frame and the car turns.
        w.Click("FreeCarButton");
        w.Seconds(0.5f);
        Assert.True(offer.GetComponent<UIPopup>()!.isShowing);
        Assert.True(Renders(w));
        float before = Yaw(car);
        w.Seconds(0.5f);
        // Compared after rounding to one decimal, so a change too small to survive rounding does
        // not count as turning.
        Assert.NotEqual(before, Yaw(car), 1);

        // Closed again: the camera stops and takes the still picture again, the car back in its pose.
        RenderWorld.Of(w.Runtime).ClearRenderRequests();
        w.Click("CloseButton");
        // The still is taken only some frames after closing, so the test steps one frame past that
        // delay.
        w.Step(UIFreeOfferPreview.StillDelayFrames + 1);
        Assert.False(offer.GetComponent<UIPopup>()!.isShowing);
        Assert.False(Renders(w));
        Assert.True(StillRequested(w));
        Assert.Equal(Degrees(preview.stillYaw), Yaw(car), 2);

        // Another popup putting the offer away (without hiding it) stops the camera too.
        w.Click("FreeCarButton");
        w.Seconds(0.5f);
        Assert.True(Renders(w));
        w.Composer.ShowPopUp(PopUpType.Settings);
        w.Step();
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.False(Renders(w));
        // Putting the popup away must not reload the model: the same instance stays on the stage.
        Assert.Same(car, preview.currentCar);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_stage_stops_while_a_video_break_covers_the_popup_and_turns_again_after_it()
    {
        using var w = new MenuWorld();
        Assert.NotNull(VideoBreakPresenter.Install(w.Runtime, GameManager.Platform));
        var offer = w.Find<UIFreeOffer>();
        w.Click("FreeCarButton");
        w.Seconds(0.5f);
        Assert.True(Renders(w));

        // The popup stays showing under the video break, so the camera has to react to the break
        // itself and not to the popup closing.
        offer.Claim();
        w.Step();
        Assert.NotNull(w.Find<UIVideoBreak>());
        Assert.True(offer.GetComponent<UIPopup>()!.isShowing);
        Assert.False(Renders(w));

        w.Seconds(5.5f);
        Assert.Null(w.Find<UIVideoBreak>());
        // The claim counts once the break has ended, after 330 simulated frames, and the popup is
        // still open with its stage running again.
        Assert.Equal(1, UserValues.FreeOfferIndex);
        Assert.True(offer.GetComponent<UIPopup>()!.isShowing);
        Assert.True(Renders(w));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Once_the_car_is_owned_the_stage_lets_it_go_and_stays_off_while_the_trail_is_offered()
    {
        // The car is unlocked before the scene loads, so the offer moves on to the trail and the
        // stage never receives a car.
        using var w = new MenuWorld(beforeLoad: _ => UserValues.UnlockCar(RewardsUi.FreeCarId));
        var offer = w.Find<UIFreeOffer>();
        var preview = Preview(w);
        Assert.Equal(UIFreeOffer.OfferType.Trail, offer.GetActiveOffer());
        Assert.Null(preview.currentCar);
        // Inactive objects are searched too, so a car that was merely hidden would fail here.
        Assert.Null(preview.previewWidget!.TargetInstance!.GetComponentInChildren<ZorCar>(includeInactive: true));

        w.Click("FreeCarButton");
        w.Seconds(0.5f);
        Assert.True(offer.freeTrailOffer!.SceneObject.ActiveInHierarchy);
        Assert.False(offer.freeCarOffer!.SceneObject.ActiveInHierarchy);
        Assert.Equal(offer.freeTrail!.shopIcon, offer.freeTrailOffer.picture!.Sprite);
        Assert.False(Renders(w));
        Assert.True(w.Find<UIFreeOfferButton>().trailOffer!.ActiveInHierarchy);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_car_model_that_fails_to_load_leaves_the_garage_picture_and_the_buttons_icon_and_is_logged()
    {
        // Points the car at a model that does not exist, before the preview asks for it.
        using var w = new MenuWorld(beforeLoad: m => m.Game.Manager.FindCarById(RewardsUi.FreeCarId)!.CarAssetReference = new AssetReference("cars/no-such-model"));
        var preview = Preview(w);
        Assert.Null(preview.currentCar);
        Assert.Contains(w.Errors, e => e.StartsWith("The free offer could not show the car " + RewardsUi.FreeCarId, StringComparison.Ordinal));
        Assert.True(preview.fallbackPicture!.SceneObject.ActiveSelf);
        var button = w.Find<UIFreeOfferButton>();
        Assert.True(button.carIcon!.ActiveInHierarchy);
        Assert.False(button.carPicture!.ActiveInHierarchy);

        w.Click("FreeCarButton");
        w.Seconds(0.5f);
        // ActiveSelf above reads only the picture's own flag. Here its parents must be active as
        // well, which shows the picture is on screen in the open popup.
        Assert.True(preview.fallbackPicture.SceneObject.ActiveInHierarchy);
    }
}
