using Busline.Game.Driving;
using Busline.Game.Frontend.Garage;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Profile;

/// <summary>
/// The driver profile panel: a name, a gender and one of the driver pictures, saved together. On
/// saving it refreshes the first of the menu on its own object, the garage on screen, or the driving
/// scene (its driver panels and the bus's name plate), and goes back to the main panel.
/// </summary>
public sealed class ProfileManager : GameBehaviour
{
    /// <summary>The name given when none was typed.</summary>
    public const string NoName = "APPLE";

    /// <summary>The gender saved when none was chosen.</summary>
    public const string NoGender = "Male";

    public SceneObject? mainMenuPanel;
    public SceneObject? profileMenuPanel;
    public SceneObject? male;
    public SceneObject? feMale;
    public UiTextEntry? playerName;
    public string name = "";
    public string gender = "";
    public int image;
    public Sprite[] driverSprite = Array.Empty<Sprite>();
    public UiPicture? driverImage;

    public void Gender(string gen)
    {
        gender = gen;
        if (gen == "Male")
        {
            SetMark(male, true);
            SetMark(feMale, false);
        }
        else if (gen == "Female")
        {
            SetMark(male, false);
            SetMark(feMale, true);
        }
    }

    public void SetDriverImage()
    {
        image = image >= 3 ? 0 : image + 1;
        if (driverImage != null && image < driverSprite.Length) driverImage.Sprite = driverSprite[image];
    }

    public void CreateProfileBtn()
    {
        var typed = playerName?.Text ?? "";
        name = typed.Length == 0 ? NoName : typed;
        if (gender.Length == 0) gender = NoGender;
        Store.WriteString("PlayerName", name);
        Store.WriteString("PlayerGender", gender);
        Store.WriteInt("PlayerImage", image);
        Store.WriteInt("Profile", 1);

        var picture = image >= 0 && image < driverSprite.Length ? driverSprite[image] : null;
        if (GetBehaviour<MENU_MANAGER_PG>() is { } menu)
        {
            if (menu.driverName != null) menu.driverName.Text = name;
            if (menu.driverImage != null) menu.driverImage.Sprite = picture;
        }
        else if (GunSelection.ins_Gun is { } garage)
        {
            if (garage.driverName != null) garage.driverName.Text = name;
            if (garage.driverImage != null) garage.driverImage.Sprite = picture;
        }
        else if (GamePlayManager.ins is { } game)
        {
            game.UpdateDriverDetails();
            game.BusComponents?.UpdateDriverInfo();
        }

        profileMenuPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    /// <summary>The selection mark is the choice's first child.</summary>
    private static void SetMark(SceneObject? choice, bool on)
    {
        if (choice is { Children.Count: > 0 }) choice.Children[0].SetActive(on);
    }
}
