using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// The distances at which a view is drawn: from <see cref="From"/> (included) to <see cref="To"/>
/// (left out), measured from the eye to the nearest point of the box <see cref="Min"/>..<see cref="Max"/>.
/// A near look and a far look of the same piece of ground share the box and meet at one distance, so
/// exactly one of them is drawn wherever the eye is.
/// </summary>
public readonly record struct LodBand(Vector3 Min, Vector3 Max, float From, float To)
{
    public float DistanceFrom(Vector3 eye) => Vector3.Distance(eye, Vector3.Clamp(eye, Min, Max));

    public bool Shows(Vector3 eye)
    {
        var d = DistanceFrom(eye);
        return d >= From && d < To;
    }
}
