using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Text standing in the world on a small board, such as the driver's name plate on a bus. It lies in
/// its object's x/y plane, readable from its object's −z side (the outside of a bus's flank when the
/// object is turned to face out), <see cref="Height"/> metres tall, centred on the object.
/// </summary>
public sealed class WorldText : GameBehaviour
{
    private string text = "";

    public string Text
    {
        get => text;
        set { value ??= ""; if (text != value) { text = value; Version++; } }
    }

    /// <summary>Letter height in metres.</summary>
    public float Height { get; set; } = 0.3f;

    /// <summary>Widest the board may be; longer text is shrunk to fit.</summary>
    public float MaxWidth { get; set; } = 2.4f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Board behind the letters; clear for none.</summary>
    public Rgba Background { get; set; } = new(20, 24, 30, 230);

    /// <summary>Bumped when the text changes, so a renderer redraws its board.</summary>
    public int Version { get; private set; }

}
