namespace Busline.Game.Content.Controls;

/// <summary>
/// The one steering setting for the whole game. On-screen control sets listen to
/// <see cref="Refreshed"/> and show the matching set.
/// </summary>
public static class SteeringControls
{
    public static SteeringControlType Current { get; set; } = SteeringControlType.Buttons;

    /// <summary>Raised by <see cref="Refresh"/>; on-screen controls rebuild themselves.</summary>
    public static event Action? Refreshed;

    public static void Refresh() => Refreshed?.Invoke();

    /// <summary>Back to the value at program start (tests and the class-wide reset call it).</summary>
    public static void Reset()
    {
        Current = SteeringControlType.Buttons;
        Refreshed = null;
    }
}
