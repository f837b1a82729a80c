namespace Busline.Game.Content.Controls;

/// <summary>Which on-screen steering the player chose in the settings.</summary>
public enum SteeringControlType
{
    Buttons = 0,
    Wheel = 1,
    Tilt = 2,
}
