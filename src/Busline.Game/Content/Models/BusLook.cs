using Busline.Platform.Rendering;

namespace Busline.Game.Content.Models;

public enum DoorOpening
{
    /// <summary>Leaves step out and slide along the flank.</summary>
    Sliding,

    /// <summary>Leaves turn outward on hinges at their outer edges.</summary>
    Swinging,
}

/// <summary>
/// The parameters of a procedural bus body. Lengths in metres. The bus faces +z with its wheels on
/// y = 0; the doors open on its right-hand flank, the −x side.
/// </summary>
public sealed record BusLook
{
    public string Name { get; init; } = "City Bus";
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    public float Height { get; init; } = 3.1f;
    public float WheelRadius { get; init; } = 0.5f;

    public Rgba Body { get; init; } = new(226, 60, 44);
    public Rgba Roof { get; init; } = new(240, 240, 236);
    public Rgba Skirt { get; init; } = new(52, 54, 60);

    /// <summary>Coloured bands along the flanks under the windows (0 to 3).</summary>
    public int Stripes { get; init; } = 1;
    public Rgba Stripe { get; init; } = new(250, 200, 40);

    public Rgba Glass { get; init; } = new(40, 58, 74);

    /// <summary>Width of one side window pane; the count follows from the length.</summary>
    public float WindowPitch { get; init; } = 1.45f;

    /// <summary>1 to 3 doors, front to back.</summary>
    public int Doors { get; init; } = 2;
    public DoorOpening DoorOpening { get; init; } = DoorOpening.Sliding;

    /// <summary>Text on the lit sign above the windscreen.</summary>
    public string Destination { get; init; } = "CITY";

    /// <summary>A raised roof pod (air conditioning, batteries) and mirrors: dropped at low quality.</summary>
    public bool RoofPod { get; init; } = true;

    /// <summary>Wings for the flying mode; built switched off.</summary>
    public bool Wings { get; init; } = true;
    public Rgba WingColor { get; init; } = new(236, 236, 240);
}
