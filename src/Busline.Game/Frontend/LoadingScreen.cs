using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// The loading screen any front-end scene can hold: a full-screen cover with the game's name, a
/// line of what is coming and the progress bar, run by a <see cref="loading_PG"/> on the returned
/// object. Hidden until a loading sequence starts.
/// </summary>
public static class LoadingScreen
{
    public const int DrawOrder = 60;

    public static loading_PG Build(World world, string name = "loading_PG")
    {
        var holder = world.Create(name);
        var load = HudKit.Layer(world, holder, "load", DrawOrder, modal: true);
        UiKit.Shade(load, color: new Rgba(8, 20, 40, 246));

        var column = UiStack.Centred(UiAxis.Column, UiAnchor.Centre, 18, 0,
            new Vector2(900, 110), new Vector2(900, 40), new Vector2(84, 84), new Vector2(640, 28), new Vector2(700, 30));
        UiKit.Text(load, "Name", "Busline", column[0], 92, bold: true, color: Theme.Accent, shadow: HudKit.TextShadow);
        UiKit.Text(load, "Words", "Loading the city...", column[1], Theme.BodySize, bold: true, color: Theme.Text);
        var spinner = UiKit.Picture(load, "Spinner", "bus", column[2], Theme.Accent);
        spinner.Owner.AddBehaviour<Spinner>();
        var slider = UiKit.Box(load, "slider", column[3]).AddBehaviour<UiSlider>(s =>
        {
            s.KnobSize = 0f;
            s.TrackColor = new Rgba(255, 255, 255, 70);
            s.FillColor = Theme.Accent;
        });
        UiKit.Text(load, "Hint", "E starts the engine, W and S drive, A and D steer, Space is the handbrake.", column[4], Theme.SmallSize, color: Theme.TextMuted);
        load.SetActive(false);

        return holder.AddBehaviour<loading_PG>(l =>
        {
            l.load = load;
            l.slider = slider;
        });
    }
}
