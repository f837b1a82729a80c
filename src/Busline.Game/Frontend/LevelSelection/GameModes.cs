namespace Busline.Game.Frontend.LevelSelection;

/// <summary>What the player calls the five modes; the game itself knows them only by number.</summary>
public static class GameModes
{
    public static readonly string[] Names = ["City Routes", "Racing Mode", "Fly Mode", "Night Rally", "Sky Tour"];

    public static readonly string[] Blurbs =
    [
        "Stops against the clock",
        "The routes, flat out",
        "Your bus grows wings",
        "After Racing Mode",
        "After Fly Mode",
    ];

    public static readonly string[] Icons = ["bus", "speed", "up", "clock", "star"];

    public static string NameOf(int mode) => mode >= 0 && mode < Names.Length ? Names[mode] : "Mode " + mode;
}
