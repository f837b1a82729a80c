/*
 * Builds the gallery in the engine's world: box scenery first, then the camera and three lines of
 * text, then the objects that carry the ad behaviours. The ad manager is added next. AdsGallery
 * comes last because its setup takes references to the panel, button, receiver and status text
 * made before it. From then on that behaviour drives the scene through those references.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Ads;

/// <summary>
/// A bus depot with every ad format one key away: the place to look at the ads and try them.
/// Built like any scene, with the ad manager on it (a copy removes itself if one is registered).
/// </summary>
public static class AdsGalleryScene
{
    public const string Name = "ads-gallery";

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        // Heights are worked out from box centres: the floor's top lies at y = 0, the wall spans 0
        // to 8, and the beam's underside rests at 8.
        Block(world, "Depot Floor", new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), new Rgba(92, 96, 104));
        Block(world, "Depot Wall", new Vector3(0, 4f, -14f), new Vector3(40, 8, 0.6f), new Rgba(196, 170, 140));
        Block(world, "Roof Beam", new Vector3(0, 8.2f, -8f), new Vector3(40, 0.4f, 12f), new Rgba(120, 124, 132));
        var liveries = new[] { new Rgba(232, 178, 48), new Rgba(46, 134, 193), new Rgba(192, 57, 43), new Rgba(39, 174, 96) };
        for (var i = 0; i < liveries.Length; i++)
        {
            // Four buses 7 apart centre on x = 0: -10.5, -3.5, 3.5 and 10.5. Each bay line is 3.5
            // further right, halfway to the next bus.
            var x = -10.5f + i * 7f;
            Block(world, $"Bay {i + 1} Line", new Vector3(x + 3.5f, 0.01f, -4f), new Vector3(0.2f, 0.02f, 14f), new Rgba(240, 236, 220));
            Block(world, $"Bus {i + 1}", new Vector3(x, 1.75f, -4f), new Vector3(2.5f, 2.7f, 11f), liveries[i]);
            // The windows are 2.56 wide against the body's 2.5, so they stand out 0.03 on each
            // side. Flush faces would flicker as they compete for the same depth; the skirt's
            // slightly larger size does the same job.
            Block(world, $"Bus {i + 1} Windows", new Vector3(x, 2.3f, -4f), new Vector3(2.56f, 0.9f, 9.4f), new Rgba(46, 66, 92));
            Block(world, $"Bus {i + 1} Skirt", new Vector3(x, 0.6f, -4f), new Vector3(2.54f, 0.5f, 11.04f), new Rgba(40, 40, 46));
        }

        var camera = world.Create("Gallery Camera");
        camera.LocalPosition = new Vector3(0, 9f, 24f);
        // The position must be set first, because the direction to the buses at z = -4 depends on
        // where the camera stands.
        camera.LookAt(new Vector3(0, 1.5f, -4f));
        camera.AddBehaviour<CameraView>(c => c.Background = new Rgba(150, 196, 236));

        var title = world.Create("Gallery Title");
        title.AddBehaviour<ScreenText>(t =>
        {
            t.Text = "Ad gallery";
            // With Centered on, x = 640 puts the title in the middle of a 1280-wide layout.
            t.Position = new Vector2(640, 110);
            t.Size = 56f;
            t.Centered = true;
            t.Color = new Rgba(255, 214, 64);
        });
        var keys = world.Create("Gallery Keys");
        keys.AddBehaviour<ScreenText>(t =>
        {
            t.Text = "I interstitial   R rewarded video   M medium rectangle   B next banner place   H hide banners   Esc quit";
            t.Position = new Vector2(640, 175);
            t.Size = 22f;
            t.Centered = true;
        });
        var status = world.Create("Gallery Status");
        // No text is set here; AdsGallery.OnUpdate writes it each frame.
        var statusText = status.AddBehaviour<ScreenText>(t =>
        {
            t.Position = new Vector2(640, 215);
            t.Size = 22f;
            t.Centered = true;
            t.Color = new Rgba(210, 240, 210);
        });

        // The screen objects the ad behaviours sit on, as a designer would set them up.
        var box = world.Create("Medium Rectangle Panel");
        box.AddBehaviour<Banner>();
        // Starts hidden; the M key or the tour brings it up.
        box.SetActive(false);
        var button = world.Create("Free Coins Button");
        var rewardButton = button.AddBehaviour<rewardVideo>();
        var receiver = world.Create("Coins Receiver");
        // The same text that AdsGallery.Rewarded passes to ShowAd; change both together.
        var coins = receiver.AddBehaviour<ShowRewardedAd>(r => r.RewardType = "coins");

        AdsSetup.AddManager(engine);
        world.Create("Gallery").AddBehaviour<AdsGallery>(g =>
        {
            g.MediumRectanglePanel = box;
            g.RewardButton = rewardButton;
            g.Receiver = coins;
            g.Status = statusText;
        });
    }

    /// <summary>
    /// Keeps the arguments common to the scenery boxes in one place.
    /// </summary>
    private static void Block(World world, string name, Vector3 position, Vector3 size, Rgba colour) =>
        Frontend.MenuBackdrop.Box(world, name, null, position, size, colour, local: true);
}
