/*
 * Covers the coins, the bus 3 offer and the sound controls of GamePlayManager on a bare
 * DrivingRig. Each test seeds the saved values it needs, lets the scene begin with two frames,
 * calls the manager as a button or pick-up would, and reads back the store, the HUD or the sound
 * source.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Audio;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Driving;

[Collection(ClassWideStateCollection.Name)]
public sealed class EconomyTests
{
    [Theory]
    [InlineData(3950, 0, 0, true)]
    [InlineData(3899, 0, 0, false)]
    [InlineData(3950, 1, 0, false)]
    [InlineData(3950, 0, 1, false)]
    [InlineData(3950, 2, 0, false)] // only an untouched flag counts as "not owned"
    public void The_bus_3_offer_comes_with_the_pick_up_that_reaches_4000(int coins, int gun3, int declined, bool offered)
    {
        var rig = new DrivingRig(saved: s => { s.WriteInt("Coins", coins); s.WriteInt("Gun3", gun3); s.WriteInt("Bus3Reward", declined); });
        rig.Tick(2);

        // A pick-up is worth 100 coins. From 3950 the total becomes 4050 and passes 4000, while
        // 3899 stops at 3999, one short.
        rig.Game.AddCoins();

        Assert.Equal(offered, Built.Part(rig.Game.giveBus3).ActiveSelf);
    }

    [Fact]
    public void Taking_the_offer_pays_4000_and_selects_bus_3_for_later_levels()
    {
        var rig = new DrivingRig(saved: s => s.WriteInt("Coins", 4000));
        rig.Tick(2);

        rig.Game.TakeBus3();

        // The price comes off the coins, 4000 - 4000 = 0. Gun3 then marks the bus as owned, and
        // Bike holds the selected bus.
        Assert.Equal((0, 1, 2), (rig.Store.ReadInt("Coins"), rig.Store.ReadInt("Gun3"), rig.Store.ReadInt("Bike")));
        rig.Game.HideGiftPanelBus3();
        // Closing the panel sets the same Bus3Reward flag that keeps the offer away in the test
        // above, so it does not return on the next pick-up.
        Assert.Equal(1, rig.Store.ReadInt("Bus3Reward"));
    }

    [Fact]
    public void Each_pick_up_hides_its_pop_up_a_second_later()
    {
        var rig = new DrivingRig();
        rig.Tick(2);
        var popup = Built.Part(rig.Game.coinText);

        rig.Game.AddCoins();
        rig.RunSeconds(0.5f);
        rig.Game.AddCoins();
        // Now 1.05 s after the first pick-up but only 0.55 s after the second. The second does not
        // restart the wait, so the pop-up is already gone.
        rig.RunSeconds(0.55f);
        Assert.False(popup.ActiveSelf); // the first pick-up's sequence hides it

        Assert.Equal(200, rig.Store.ReadInt("Coins"));
        rig.Tick();
        Assert.Equal("$200", Built.Part(rig.Game.levels).Text);
    }

    [Fact]
    public void The_music_control_cycles_tracks_1_2_0()
    {
        var rig = new DrivingRig();
        rig.Game.bgAudioClips = Enumerable.Range(0, 4).Select(i => SoundClip.Silent($"track {i}")).ToArray();
        rig.Game.bgAudioSource = rig.Game.Owner.AddBehaviour<SoundSource>();
        rig.Tick(2);

        var played = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            rig.Game.ChangeMusic();
            played.Add(rig.Game.bgAudioSource.Clip!.Name);
        }

        // The fourth clip is never reached: the index goes back to 0 after 2, however many clips
        // there are.
        Assert.Equal(["track 1", "track 2", "track 0", "track 1"], played);
    }

    [Fact]
    public void The_engine_control_picture_follows_the_flag_before_the_press()
    {
        var rig = new DrivingRig();
        rig.Game.engineButton = rig.World.Create("Engine").AddBehaviour<UiPicture>();
        rig.Game.engineOn = new Sprite("on", new PixelImage(1, 1));
        rig.Game.engineOff = new Sprite("off", new PixelImage(1, 1));
        rig.Tick(2);

        rig.Game.CarEngineOnOff();
        // The flag has just become true, yet the picture is "off", because it is chosen from the
        // value the flag had before the press.
        Assert.Equal((true, "off"), (rig.Game.isEngineOn, rig.Game.engineButton.Sprite!.Name));
        rig.Game.CarEngineOnOff();
        Assert.Equal((false, "on"), (rig.Game.isEngineOn, rig.Game.engineButton.Sprite!.Name));
    }

    [Fact]
    public void The_music_plays_from_the_moment_the_scene_begins()
    {
        SoundSource music = null!;
        var rig = new DrivingRig(extra: r =>
        {
            // Attached during the build, so the source is there when the scene begins. The test
            // never starts it itself, which leaves the manager as the one to do so.
            music = r.Game.Owner.AddBehaviour<SoundSource>(s => { s.Clip = new SoundClip("Tune", new float[22050], 22050); s.Loop = true; });
            r.Game.source = music;
        });

        rig.Tick(2);

        Assert.True(music.IsPlaying, "no music on the first leg");
    }
}
