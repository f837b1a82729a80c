/*
 * Exercises the driver profile: editing the name, picture and gender, saving them to the store,
 * and refreshing whichever scene is open. The menu tests go through key presses, while the garage
 * and driving tests set the name field and call the ProfileManager methods directly. Each test
 * builds its own FrontEndRig, acts, and then compares the store or the scene's labels and pictures
 * with the choice made.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Frontend;
using Busline.Game.Frontend.Garage;
using Busline.Game.Frontend.Profile;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

/// <summary>
/// The tests read static fields such as GunSelection.ins_Gun and GamePlayManager.ins. xUnit does
/// not run classes of one collection in parallel, so another member cannot replace those instances
/// midway.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class ProfileTests
{
    /// <summary>
    /// Queues the whole text in a single input frame, one UTF-16 unit at a time, so an emoji
    /// arrives as two calls. Two ticks follow before the caller goes on.
    /// </summary>
    private static void Type(FrontEndRig rig, string text)
    {
        rig.Engine.Input.NextFrame();
        foreach (var c in text) rig.Engine.Input.Type(c);
        rig.Engine.Tick(FrontEndRig.Frame);
        rig.Tick();
    }

    [Fact]
    public void Saving_with_nothing_chosen_gives_APPLE_Male_picture_0_and_the_menu_shows_it()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name });
        rig.Press(Key.D);
        Assert.True(rig.Object("Profile Panel").ActiveSelf);
        rig.Press(Key.Enter); // ends the (empty) name and goes on to Save
        rig.Press(Key.Enter);

        var store = rig.Engine.Store;
        Assert.Equal(("APPLE", "Male", 0, 1), (store.ReadString("PlayerName"), store.ReadString("PlayerGender"), store.ReadInt("PlayerImage"), store.ReadInt("Profile")));
        Assert.Equal("APPLE", rig.Behaviour<MENU_MANAGER_PG>().driverName!.Text);
        Assert.False(rig.Object("Profile Panel").ActiveSelf);
        Assert.True(rig.Object("mainMenuPanel").ActiveSelf);
    }

    [Fact]
    public void A_typed_name_is_kept_as_typed_four_pictures_come_round_to_the_first_and_an_unknown_gender_is_saved_unchanged()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = MenuScene.Name });
        rig.Press(Key.D); // the key that opened the panel is not typed into the name
        // The bell character at the end must be dropped. Had it been kept, the single Backspace
        // would have removed it and left the bus in the name.
        Type(rig, "Zoë 🚌\u0007");
        rig.Press(Key.Backspace); // the bus goes as one character
        Type(rig, "Ørsted");
        rig.Press(Key.Enter);

        var profile = rig.Behaviour<ProfileManager>();
        var picture = profile.driverImage!;
        rig.Press(Key.P);
        Assert.Equal(1, profile.image);
        Assert.Same(profile.driverSprite[1], picture.Sprite);
        // With the press above this makes four: the index goes 1, 2, 3 and back to 0.
        for (var i = 0; i < 3; i++) rig.Press(Key.P);
        Assert.Equal(0, profile.image);
        Assert.Same(profile.driverSprite[0], picture.Sprite);

        rig.Press(Key.F);
        // Called directly because the panel's keys offer no such value. Female was chosen just
        // before, so its mark must survive while the stored word changes.
        profile.Gender("Other");
        Assert.False(profile.male!.Children[0].ActiveSelf);
        Assert.True(profile.feMale!.Children[0].ActiveSelf); // the marks stay as they were
        rig.Press(Key.S);

        Assert.Equal("Zoë Ørsted", rig.Engine.Store.ReadString("PlayerName"));
        Assert.Equal("Other", rig.Engine.Store.ReadString("PlayerGender"));
    }

    [Fact]
    public void Saving_in_the_garage_refreshes_the_garage_and_not_a_menu()
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = GarageScene.Name });
        var garage = GunSelection.ins_Gun!;
        var profile = rig.Behaviour<ProfileManager>();
        // The profile's object carries no menu manager here, so the save has to reach the garage's
        // own labels.
        Assert.Null(profile.GetBehaviour<MENU_MANAGER_PG>());
        profile.playerName!.Text = "Ada";
        // Steps from picture 0 to picture 1, which is the sprite expected below.
        profile.SetDriverImage();
        profile.CreateProfileBtn();

        Assert.Equal("Ada", garage.driverName!.Text);
        Assert.Same(profile.driverSprite[1], garage.driverImage!.Sprite);
    }

    [Fact]
    public void Saving_in_the_driving_scene_refreshes_its_driver_panels_and_the_bus_name_plate()
    {
        var rig = new FrontEndRig(new LaunchOptions { Level = 10, Headless = true });
        rig.Tick(5);
        var profile = rig.Behaviour<ProfileManager>();
        profile.playerName!.Text = "Grace";
        // Two steps lead to picture 2. The panels are compared with the game manager's own sprite
        // array, so the index is what must carry over.
        profile.SetDriverImage();
        profile.SetDriverImage();
        profile.CreateProfileBtn();

        var game = GamePlayManager.ins!;
        Assert.All(new[] { game.driverName, game.driverName1, game.driverName2 }, t => Assert.Equal("Grace", t!.Text));
        Assert.All(new[] { game.driverImage, game.driverImage1, game.driverImage2 }, p => Assert.Same(game.driverSprite[2], p!.Sprite));
        Assert.Equal("Grace", game.BusComponents!.myName!.Text);
    }
}
