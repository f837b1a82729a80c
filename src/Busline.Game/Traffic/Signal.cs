namespace Busline.Game.Traffic;

/// <summary>What a traffic light shows one approach.</summary>
public enum Signal
{
    Green,
    Amber,
    Red,
}
