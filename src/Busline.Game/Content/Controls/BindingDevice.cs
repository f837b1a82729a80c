namespace Busline.Game.Content.Controls;

/// <summary>Which kind of control an <see cref="InputBinding"/> reads.</summary>
public enum BindingDevice
{
    Key,
    MouseButton,
    PadButton,
    /// <summary>A stick or trigger; the binding reads one direction of it.</summary>
    PadAxis,
}
