/*
 * Runs the garage scene alone on OneSceneRig and checks browsing, buying, leaving and re-entering.
 * The tests call the GunSelection methods or press keys, then compare the saved values with the
 * controls on show. Two positions must be kept apart throughout: the static activeObjectIdx is the
 * bus shown, and vehicleindex is the cursor the arrows step from. Ownership is a stored flag per
 * bus, and a bus without it shows Buy in place of Play once the controls are refreshed.
 */
using System.Numerics;
using Busline.Game.Frontend.Garage;
using Busline.Platform.Input;
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Game.Tests.Frontend;

/// <summary>
/// GunSelection keeps its instance and the shown bus in static members, so these tests must not
/// overlap with others that use them.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class GarageTests
{
    /// <summary>
    /// The saved callback fills the store before the scene loads, and the rig has ticked two frames
    /// by the time ins_Gun is read.
    /// </summary>
    private static (OneSceneRig Rig, GunSelection Garage) Open(Action<ProgressStore>? saved = null)
    {
        var rig = new OneSceneRig(GarageScene.Name, 2, GarageScene.Build, saved, p => GarageScene.Prepare(TestAssets.Repository, p));
        return (rig, GunSelection.ins_Gun ?? throw new InvalidOperationException("the garage did not start"));
    }

    /// <summary>
    /// Searches depth first below the root, whose own name is not tested. An empty text found
    /// deeper down counts as not found, so the search goes on to the next child; with no match at
    /// all the result is empty.
    /// </summary>
    private static string TextOf(Busline.Platform.Core.SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.GetBehaviour<Busline.Platform.UI.UiText>() is { } text) return text.Text;
            var inner = TextOf(child, name);
            if (inner.Length > 0) return inner;
        }
        return "";
    }

    [Fact]
    public void A_fresh_garage_owns_the_first_bus_and_plays_its_presentation_at_the_saved_volume()
    {
        // A value other than 0 is planted so that the 0 read below can only come from the garage
        // clearing it.
        var (rig, g) = Open(store => store.WriteInt("WeatherCheck", 1));
        // Flag keys count from 1 while buses count from 0, so "Gun1" belongs to bus 0 and "Gun3"
        // to bus 2.
        Assert.Equal(1, rig.Store.ReadInt("Gun1"));
        Assert.Equal(0, rig.Store.ReadInt("WeatherCheck"));
        Assert.Equal(10, g.GunList.Length);
        Assert.False(g.isLocked);
        Assert.Equal(0f, g.source!.Volume); // nothing writes "Volume"
        Assert.False(g.busButtons[0].Children[1].ActiveSelf);
        Assert.True(g.busButtons[1].Children[1].ActiveSelf);
    }

    /// <summary>
    /// With ten buses, ten steps of N come back to 0, and "9N" moves to the last bus and wraps to
    /// 0. MoveToBus sets the cursor too, which is why "5N" ends on 6 and not on 1.
    /// </summary>
    public static TheoryData<string, int, int> Browsing => new()
    {
        // steps (N next, P previous, digit: move to that bus), shown bus and cursor after them
        { "N", 1, 1 },
        { "NNNNNNNNNN", 0, 0 },
        { "P", 9, 9 },
        { "PP", 8, 8 },
        { "5N", 6, 6 },
        { "9N", 0, 0 },
        { "0P", 9, 9 },
    };

    [Theory]
    [MemberData(nameof(Browsing))]
    public void The_arrows_wrap_round_the_fleet_both_ways_and_save_the_shown_bus(string steps, int shown, int cursor)
    {
        var (rig, g) = Open();
        foreach (var step in steps)
        {
            if (step == 'N') g.NextVehicle();
            else if (step == 'P') g.PreviousVehicle();
            else g.MoveToBus(step - '0');
        }
        Assert.Equal(shown, GunSelection.activeObjectIdx);
        Assert.Equal(cursor, g.vehicleindex);
        Assert.Equal(shown, rig.Store.ReadInt("Bike"));
        // Every bus but the first is locked on a fresh store: the refresh shows the buy control for it.
        Assert.Equal(shown != 0, g.BuyButton!.ActiveSelf);
        Assert.Equal(shown == 0, g.playButton!.ActiveSelf);
        Assert.True(g.Specifications[shown].ActiveSelf);
        // Exactly one panel may be on, so each step must also hide the panel of the bus it leaves.
        Assert.Single(g.Specifications, s => s.ActiveSelf);
        Assert.Equal(GunSelection.Price(g.GunsPrice[shown]), g.GunPrice!.Text);
    }

    [Fact]
    public void Select_gun_shows_and_saves_the_bus_without_refreshing_the_lock_controls()
    {
        var (rig, g) = Open();
        // Stepping away and back makes the garage refresh its controls for bus 0, which gives the
        // checks below a known state to find unchanged.
        g.NextVehicle();
        g.PreviousVehicle(); // bus 0 shown, cursor 0: play on, buy off
        g.SelectGun(4);

        Assert.Equal(4, GunSelection.activeObjectIdx);
        Assert.Equal(0, g.vehicleindex);
        Assert.Equal(4, rig.Store.ReadInt("Bike"));
        Assert.Equal(g.NameofGun[4], g.GunNameText!.Text);
        Assert.True(g.Specifications[4].ActiveSelf);
        // Bus 4 is not owned, yet Play stays on and Buy stays off: SelectGun leaves both controls,
        // and the cursor, as bus 0 had them.
        Assert.True(g.playButton!.ActiveSelf);
        Assert.False(g.BuyButton!.ActiveSelf);
        Assert.False(g.isLocked);
    }

    /// <summary>
    /// Coins equal to the price are enough and leave 0, while one coin less is refused. A bus
    /// already owned is refused however many coins there are, so it cannot be charged twice.
    /// </summary>
    public static TheoryData<int, int, int, bool> Purchases => new()
    {
        // bus, its flag before, coins above (+) or below (-) its price, refused
        { 3, 0, 0, false },
        { 3, 0, 250, false },
        { 3, 0, -1, true },
        { 3, 1, 5000, true },
        { 0, 1, 5000, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_charges_the_price_once_and_never_below_zero(int bus, int flag, int extra, bool refused)
    {
        var (rig, g) = Open();
        var price = g.GunsPrice[bus];
        var coins = price + extra;
        rig.Store.WriteInt("Coins", coins);
        rig.Store.WriteInt(GunSelection.FlagKey(bus), flag);
        // The move comes after the flag is written, because it refreshes the lock controls from
        // the store.
        g.MoveToBus(bus);

        g.ShowDialogs();

        // With 250 coins above the price, a purchase leaves 250; a refusal leaves the balance
        // untouched.
        Assert.Equal(refused ? coins : coins - price, rig.Store.ReadInt("Coins"));
        Assert.Equal(refused ? flag : 1, rig.Store.ReadInt(GunSelection.FlagKey(bus)));
        Assert.Equal(refused, g.GunPenal!.ActiveSelf);
        Assert.Equal(!refused, g.Shop!.ActiveSelf);
        // Ownership is read back from the store, so one set of checks covers a new purchase, a
        // refusal for lack of coins and a refusal because the bus is owned already.
        var owned = rig.Store.ReadInt(GunSelection.FlagKey(bus)) == 1;
        Assert.Equal(!owned, g.isLocked);
        Assert.Equal(!owned, g.Lock!.ActiveSelf);
        Assert.Equal(!owned, g.BuyButton!.ActiveSelf);
        Assert.Equal(owned, g.playButton!.ActiveSelf);
        Assert.Equal(GunSelection.Balance(rig.Store.ReadInt("Coins")), g.totalEarningTxt!.Text);
    }

    [Fact]
    public void Too_few_coins_keep_the_bus_locked_and_the_refusal_says_what_it_costs()
    {
        var (rig, g) = Open(store => store.WriteInt("Coins", 50));
        g.MoveToBus(2);
        g.Play(); // a locked bus runs the purchase instead
        Assert.Equal(50, rig.Store.ReadInt("Coins"));
        Assert.Equal(0, rig.Store.ReadInt("Gun3"));
        Assert.True(g.GunPenal!.ActiveSelf);
        Assert.True(g.isLocked);
        rig.Tick();
        Assert.Equal(GarageScene.RefusalReason(g), TextOf(g.GunPenal, "Reason"));
        Assert.Contains("$4000", GarageScene.RefusalReason(g));
        Assert.Equal(GarageScene.Name, rig.Scene);
    }

    [Fact]
    public void The_keyboard_focus_follows_drive_to_buy_and_back_as_the_arrows_browse()
    {
        var (rig, g) = Open();
        rig.Tick(2);
        var focus = g.Shop!.GetBehaviour<Busline.Game.Frontend.KeyboardFocus>()!;
        Assert.Same(g.playButton!.GetBehaviour<Busline.Platform.UI.UiButton>(), focus.Focused);

        // The shown bus turns locked: Drive goes away, and Enter must still press something the player sees.
        rig.Press(Key.Right);
        Assert.Same(g.BuyButton!.GetBehaviour<Busline.Platform.UI.UiButton>(), focus.Focused);
        // The store holds no coins, so Enter on Buy brings up the refusal panel, and Space closes
        // it.
        rig.Press(Key.Enter);
        Assert.True(g.GunPenal!.ActiveSelf);
        rig.Press(Key.Space);
        Assert.False(g.GunPenal.ActiveSelf);

        rig.Press(Key.Left);
        Assert.Same(g.playButton.GetBehaviour<Busline.Platform.UI.UiButton>(), focus.Focused);
    }

    /// <summary>
    /// Bus 4 without its flag falls back to bus 0, in the store and in the static index alike; with
    /// the flag it stays chosen.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(4, 1, 4)]
    public void Back_keeps_the_shown_bus_only_when_it_is_owned(int bus, int flag, int chosen)
    {
        var (rig, g) = Open(store => store.WriteInt(GunSelection.FlagKey(bus), flag));
        g.MoveToBus(bus);
        rig.Press(Key.Backspace);
        Assert.Equal(chosen, rig.Store.ReadInt("Bike"));
        Assert.Equal(chosen, GunSelection.activeObjectIdx);
        Assert.Equal(GunSelection.MenuScene, rig.Scene);
    }

    [Fact]
    public void Re_entering_shows_the_bus_shown_last_while_the_arrows_start_again_from_the_first()
    {
        var (rig, first) = Open(store => store.WriteInt("Gun6", 1));
        first.MoveToBus(5);
        // Loading the scene again makes a new GunSelection. The static shown bus lives on at 5,
        // but the new instance's cursor starts at 0, so the next arrow leads to bus 1 and not to
        // 6.
        rig.Engine.Scenes.Load(GarageScene.Name);
        rig.Tick(2);
        var g = GunSelection.ins_Gun!;
        Assert.NotSame(first, g);
        Assert.Equal(5, GunSelection.activeObjectIdx);
        Assert.Equal(0, g.vehicleindex);
        // The camera is given three seconds to travel and need only come within half a unit of the
        // bus.
        rig.RunSeconds(3f);
        Assert.True(Vector3.Distance(g.cameraMain!.Position, g.busPositions[5].Position) < 0.5f);
        g.NextVehicle();
        Assert.Equal(1, GunSelection.activeObjectIdx);
    }

    [Fact]
    public void Play_with_an_owned_bus_goes_to_the_level_selection_at_once_and_the_map_after_eleven_seconds()
    {
        var (rig, g) = Open();
        g.Play();
        rig.Tick();
        Assert.Equal(2, rig.Store.ReadInt("Gun"));
        Assert.Equal(GunSelection.LevelSelectionScene, rig.Scene);

        (rig, g) = Open();
        g.gotomap();
        Assert.True(g.LoadingPanel!.ActiveSelf);
        // 10.9 s are 654 frames and the 0.2 s below add 12, so the eleven-second mark is passed
        // between the two checks.
        rig.RunSeconds(10.9f);
        Assert.Equal(GarageScene.Name, rig.Scene);
        rig.RunSeconds(0.2f);
        Assert.Equal(GunSelection.LevelSelectionScene, rig.Scene);
    }
}
