namespace Busline.Game.Content.Controls;

/// <summary>The player's views of the bus, in the order the camera control cycles them.</summary>
public enum CameraMode
{
    Chase,
    Driver,
    Orbit,
}
