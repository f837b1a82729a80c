/*
 * Holds the fixed colours shared by the code that draws the city, as single tones and as arrays to
 * pick from by index. The arrays are readonly only as references, so writing to an element would
 * change that colour for every later reader.
 */
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>The city's colours.</summary>
internal static class CityPalette
{
    public static readonly Rgba Asphalt = new(64, 66, 72);
    public static readonly Rgba AsphaltJunction = new(70, 71, 77);
    public static readonly Rgba Marking = new(232, 232, 222);
    public static readonly Rgba Yellow = new(236, 196, 56);
    public static readonly Rgba Pavement = new(178, 174, 166);
    public static readonly Rgba PavementDark = new(160, 156, 150);
    public static readonly Rgba Grass = new(104, 142, 82);
    public static readonly Rgba ParkGrass = new(96, 146, 76);
    public static readonly Rgba WoodGround = new(80, 112, 66);
    public static readonly Rgba ParkPath = new(204, 188, 156);
    public static readonly Rgba Paving = new(196, 186, 170);
    public static readonly Rgba Water = new(66, 124, 168);
    public static readonly Rgba Stone = new(150, 146, 138);
    public static readonly Rgba Concrete = new(170, 170, 168);
    public static readonly Rgba Roof = new(92, 92, 96);

    /// <summary>
    /// The first entry repeats the value of Roof, so a change to one does not carry over to the
    /// other.
    /// </summary>
    public static readonly Rgba[] Roofs = { new(92, 92, 96), new(120, 112, 104), new(74, 78, 86), new(140, 132, 120), new(100, 110, 104) };
    public static readonly Rgba Dark = new(40, 42, 46);
    public static readonly Rgba Red = new(206, 40, 40);
    public static readonly Rgba White = new(240, 240, 236);

    /// <summary>
    /// Order and count matter here: FarWindows takes an index into this array as a group of 16
    /// picture columns, and divides by the array's length to get its texture coordinate. With 14
    /// colours there are 224 columns, so facade 3 with plain pattern 2 reads column 50, at u = 50.5
    /// / 224. Adding, removing or reordering entries therefore means redrawing both window pictures
    /// to match.
    /// </summary>
    public static readonly Rgba[] Facades =
    {
        new(196, 120, 92), new(222, 196, 150), new(236, 228, 210), new(168, 172, 178), new(150, 170, 196),
        new(200, 150, 120), new(214, 180, 120), new(176, 110, 96), new(226, 214, 190), new(136, 150, 140),
        new(210, 200, 214), new(188, 160, 140), new(120, 124, 134), new(230, 170, 130),
    };

    public static readonly Rgba[] Awnings =
    {
        new(190, 44, 44), new(40, 110, 170), new(40, 140, 80), new(230, 170, 40), new(120, 60, 140),
    };

    public static readonly Rgba[] RoofTiles = { new(150, 70, 52), new(110, 60, 50), new(80, 84, 92) };
}
