using Busline.Platform.Core;

namespace Busline.Game.Frontend.Presentation;

/// <summary>Marks a menu's interface object; it has no behaviour of its own.</summary>
public sealed class Gui_menu : GameBehaviour
{
}
