namespace Busline.Game.Frontend.Presentation;

/// <summary>The game's store page, a setting of the build: what the share text points friends to.</summary>
public static class StorePage
{
    public const string Address = "https://busline.example/store";
}
