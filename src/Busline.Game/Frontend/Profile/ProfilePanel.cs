using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Game.Frontend.Settings;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Profile;

/// <summary>
/// The driver profile panel: the picture on the left (P for the next one), the name field and the two
/// gender choices on the right, Save and Back along the foot. The name field has the keys as soon as
/// the panel opens; Enter ends the name and goes on to Save.
/// </summary>
public static class ProfilePanel
{
    /// <summary>Longest name, in characters as the player counts them: it has to fit the name plate on the bus.</summary>
    public const int MaxNameLength = 16;

    public static readonly Vector2 CardSize = new(700, 560);

    /// <summary>
    /// Builds the panel, hidden, with its <see cref="ProfileManager"/> on <paramref name="host"/> (the
    /// menu's own object in the menu, so saving refreshes the menu), or on the panel when none is given.
    /// </summary>
    public static ProfileManager Build(World world, SceneObject? parent, int order, SceneObject? mainMenuPanel, SceneObject? host = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (layer, card) = SettingsKit.Dialog(world, parent, "Profile Panel", order, CardSize, "star");
        var column = UiStack.Column(UiAnchor.Top, 8, 44);
        FrontendKit.Headline(card, "Title", "Your driver", column.Next(new Vector2(500, 48)));
        UiKit.Text(card, "Words", "Your name and face go on the bus and on the driving screen.", column.Next(new Vector2(620, 28)),
            Theme.SmallSize, color: Theme.TextMuted);

        var pictures = Enumerable.Range(0, DrivingHud.DriverPictures).Select(i => SpriteRegistry.Get($"driver-{i}", world.Engine.Log)).ToArray();
        var left = UiStack.Column(UiAnchor.TopLeft, 12, 0, new Vector2(44, 150));
        var frame = HudKit.Panel(card, "Picture Frame", left.Next(new Vector2(180, 180)), Theme.PanelLight, radius: 90, edge: true).Owner;
        var preview = UiKit.Picture(frame, "driverImage", "driver-0", UiPlacement.Fill(8));
        var next = HudKit.TextButton(card, "Next Picture", "Next face", left.Next(new Vector2(180, 52)), Key.P, Theme.InfoDeep, "right");

        var right = UiStack.Column(UiAnchor.TopRight, 10, 0, new Vector2(-44, 150));
        UiKit.Text(card, "Name Caption", "Name", right.Next(new Vector2(420, 30)), Theme.BodySize, HorizontalAlign.Left, bold: true);
        var field = UiKit.Box(card, "playerName", right.Next(new Vector2(420, 58)));
        var entry = field.AddBehaviour<UiTextEntry>(e =>
        {
            e.Placeholder = "Type your name";
            e.MaxLength = MaxNameLength;
        });
        UiKit.Text(card, "Gender Caption", "Driver", right.Next(new Vector2(420, 30)), Theme.BodySize, HorizontalAlign.Left, bold: true);
        var genders = right.Next(new Vector2(420, 56));
        var genderRow = UiStack.Row(UiAnchor.Left, Theme.Gap, 0);
        var holder = UiKit.Box(card, "Genders", genders);
        var maleChoice = SettingsKit.Choice(holder, "male", "Male", genderRow.Next(new Vector2(200, 52)), Key.M);
        var femaleChoice = SettingsKit.Choice(holder, "feMale", "Female", genderRow.Next(new Vector2(200, 52)), Key.F);
        var rename = HudKit.TextButton(card, "Edit Name", "Edit name", right.Next(new Vector2(200, 48)), Key.N, Theme.InfoDeep);

        var foot = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, 24, 28, new Vector2(220, 60), new Vector2(220, 60));
        var back = HudKit.TextButton(card, "Back", "Back", foot[0], Key.Escape, Theme.InfoDeep, "left");
        var save = HudKit.TextButton(card, "Save", "Save", foot[1], Key.S, Theme.GoDeep, "check");

        var manager = (host ?? layer).AddBehaviour<ProfileManager>(p =>
        {
            p.mainMenuPanel = mainMenuPanel;
            p.profileMenuPanel = layer;
            p.male = maleChoice.Owner;
            p.feMale = femaleChoice.Owner;
            p.playerName = entry;
            p.driverSprite = pictures;
            p.driverImage = preview;
        });
        next.Clicked.Add(manager.SetDriverImage);
        maleChoice.Clicked.Add(() => manager.Gender("Male"));
        femaleChoice.Clicked.Add(() => manager.Gender("Female"));
        save.Clicked.Add(manager.CreateProfileBtn);
        back.Clicked.Add(() => layer.SetActive(false));
        rename.Clicked.Add(entry.Focus);
        entry.Submitted.Add(_ => UiSystem.For(world.Engine).FocusButton(save));
        // A player who opens the panel means to type: the name field has the keys at once.
        layer.AddBehaviour<FocusOnOpen>(f => f.Entry = entry);
        return manager;
    }
}
