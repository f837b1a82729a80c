/*
 * Starts the game's own front end through FrontEndRig and checks what a player meets before the
 * menu: the consent page while no consent is saved, or the splash alone once it is. Pictures
 * arrive some frames after the start, so the tests tick until a sprite is set before they judge a
 * panel or press a key. A second group spoils a picture file or the saved GameId, and expects one
 * logged error and a screen that can still be answered with Enter.
 */
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Platform.Assets;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so static game state is
/// not changed by two of them at once.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class FirstRunTests
{
    /// <summary>
    /// False as well when the object has no UiPicture or the picture is disabled; a name missing
    /// from the scene throws in rig.Object instead.
    /// </summary>
    private static bool HasPicture(FrontEndRig rig, string name) =>
        rig.Object(name).GetBehaviour<UiPicture>() is { Enabled: true, Sprite: not null };

    [Fact]
    public void A_later_launch_shows_the_splash_and_never_the_consent_page()
    {
        var rig = new FrontEndRig(consent: 1);
        // TickUntil gives up silently after its last frame, so the assertion that follows is what
        // reports a picture that never came.
        rig.TickUntil(() => HasPicture(rig, "UserSplash"));

        Assert.True(HasPicture(rig, "UserSplash"));
        Assert.Equal((1280, 720), (rig.Object("UserSplash").GetBehaviour<UiPicture>()!.Sprite!.Width, rig.Object("UserSplash").GetBehaviour<UiPicture>()!.Sprite!.Height));
        Assert.True(rig.Object("UserSplash").ActiveInHierarchy);
        Assert.False(rig.Object("consentad_untickpanel").ActiveSelf);
        Assert.False(rig.Object("consenttad_tickpanel").ActiveSelf);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_first_launch_shows_the_consent_page_once_its_picture_is_in_and_the_player_answers_by_keys()
    {
        var rig = new FrontEndRig(consent: 0);
        var page = rig.Object("consentad_untickpanel");
        Assert.False(rig.Object("UserSplash").ActiveSelf);
        // Looped by hand instead of with TickUntil, because the page must be seen hidden on every
        // frame before its picture. The frame that brings the picture ends the loop, and by then
        // the page must already be active.
        for (var i = 0; i < 600 && !HasPicture(rig, "consentad_untickpanel"); i++)
        {
            Assert.False(page.ActiveSelf, "the page showed before its picture");
            Thread.Sleep(1);
            rig.Tick();
        }
        Assert.True(page.ActiveSelf);
        // The ticked panel has a picture of its own, waited for here so that T has something to
        // switch to.
        rig.TickUntil(() => HasPicture(rig, "consenttad_tickpanel"));

        rig.Press(Key.T);
        Assert.True(rig.Object("consenttad_tickpanel").ActiveSelf);
        Assert.False(page.ActiveSelf);
        rig.Press(Key.T);
        Assert.True(page.ActiveSelf);
        rig.Press(Key.P);
        // Assert.Single also proves that neither press of T opened a link.
        Assert.Equal(AdsSetup.Links(rig.Engine).PrivacyLink, Assert.Single(((Platform.Device.RecordingDesktop)rig.Engine.Desktop).OpenedLinks));

        rig.Press(Key.Enter); // the focus starts on OK
        Assert.Equal(1, rig.Engine.Store.ReadInt("ConsentAd"));
        Assert.True(rig.Object("UserSplash").ActiveSelf);
        Assert.False(page.ActiveSelf);

        // Withdrawing changes the saved answer only; the screen goes on to the menu as before.
        rig.Press(Key.W);
        Assert.Equal(0, rig.Engine.Store.ReadInt("ConsentAd"));
        rig.Press(Key.G);
        Assert.Equal(1, rig.Engine.Store.ReadInt("ConsentAd"));
        rig.RunFor(8.1f);
        Assert.Equal(Busline.Game.Frontend.MenuScene.Name, rig.Engine.Scenes.CurrentName);
    }

    /// <summary>
    /// Each row holds a label, the damage done to a copy of the assets, a GameId to save (null
    /// leaves the store alone) and a text the logged error must contain. The first three rows spoil
    /// a file; the last three leave the files whole and change only the id.
    /// </summary>
    public static TheoryData<string, Action<AssetFolder>, string?, string> Faults => new()
    {
        { "consent picture 1 missing", a => File.Delete(a.PathOf("packaged/busline_ConsentS1.jpg")), null, "filenotfound packaged/busline_ConsentS1.jpg" },
        { "consent picture 1 cut short", a => Cut(a, "packaged/busline_ConsentS1.jpg", keep: 0.5), null, "packaged/busline_ConsentS1.jpg: is cut short" },
        // A header segment whose length runs past the end: the decoder must fail, not loop.
        { "a nine-byte file", a => File.WriteAllBytes(a.PathOf("packaged/busline_ConsentS1.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xFF, 0x00, 0xFF, 0xD9]), null, "packaged/busline_ConsentS1.jpg: is damaged" },
        { "a GameId that climbs out", _ => { }, "../", "would lead out of the packaged folder" },
        { "a GameId with a separator", _ => { }, "busline/", "would lead out of the packaged folder" },
        { "an absolute GameId", _ => { }, "/etc/", "would lead out of the packaged folder" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_picture_that_cannot_be_shown_is_named_in_one_line_and_the_screen_still_leads_on(string fault, Action<AssetFolder> damage, string? gameId, string line)
    {
        // The damage is done to a copy, removed in the finally block, so the other tests keep
        // whole assets.
        var assets = TestAssets.Copy();
        try
        {
            damage(assets);
            // The id is written between the frame that builds the scene and the one that starts
            // it, so it is in the store when the screen starts.
            var rig = new FrontEndRig(consent: 0, assets: assets, beforeStart: gameId == null ? null : e => e.Store.WriteString("GameId", gameId));
            // The && binds tighter than the ||: a file fault waits for both its error and the
            // second picture, while a bad id makes the condition true at once and relies on the 30
            // frames below.
            rig.TickUntil(() => rig.Log.Errors.Any(e => e.Contains(line)) && HasPicture(rig, "consenttad_tickpanel") || gameId != null, 300);
            rig.Tick(30);

            // Exactly one error after those extra frames shows that the failure is not logged
            // again on each frame.
            var error = Assert.Single(rig.Log.Errors);
            Assert.Contains(line, error);
            Assert.False(rig.Object("consentad_untickpanel").ActiveSelf, fault);
            if (gameId != null) Assert.False(HasPicture(rig, "consenttad_tickpanel"), "nothing is read for an id that leaves the folder");

            // Only OK leads on now, and the scene's own OK is there for it.
            rig.Press(Key.Enter);
            Assert.Equal(1, rig.Engine.Store.ReadInt("ConsentAd"));
        }
        finally { TestAssets.Remove(assets); }
    }

    [Theory]
    [InlineData("busline_", true)]
    [InlineData("", true)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/", false)]
    public void A_game_id_may_only_begin_a_file_name(string id, bool safe) =>
        Assert.Equal(safe, AdsConsentFirstController.IsSafeId(id));

    /// <summary>
    /// Keeps the leading part of the file, rounded down to whole bytes: 1001 bytes at 0.5 leave
    /// 500. The start stays intact, so the fault is only met further in.
    /// </summary>
    private static void Cut(AssetFolder assets, string name, double keep)
    {
        var path = assets.PathOf(name);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * keep)]);
    }
}
