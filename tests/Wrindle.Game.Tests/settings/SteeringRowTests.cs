/*
 * Opens Settings through a ScreenTour, taps the steering button at its centre and checks that the
 * controller's input path and the popup's caption move together from follow to joystick.
 */
using Wrindle.Game.Rope;
using Wrindle.Game.Tests.Screens;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Tests.Settings;

/// <summary>The Settings row that chooses the steering, tapped as a player taps it.</summary>
public sealed class SteeringRowTests
{
    [Fact]
    public void A_tap_on_the_steering_button_switches_the_path_and_its_caption()
    {
        using var tour = new ScreenTour();
        tour.Open("Settings");
        var popup = tour.Find<SettingsPopup>();
        var controller = tour.Find<Controller>();
        // Pins the starting state; without it the joystick checks below could pass with the tap
        // ignored.
        Assert.Equal(Controller.FollowPath, controller.InputIndex);
        Assert.Equal(SettingsPopup.FollowCaption, popup.steeringLabel!.text);

        tour.Scene.Harness.Tap(ScreenTour.Centre(popup.steeringButton!));
        tour.Scene.Step();
        Assert.Equal(Controller.JoystickPath, controller.InputIndex);
        Assert.Equal(SettingsPopup.JoystickCaption, popup.steeringLabel.text);
    }
}
