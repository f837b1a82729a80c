namespace Busline.Platform.Vehicles;

/// <summary>
/// The kerb-to-kerb turning circle: the diameter the outer front wheel draws at full lock and walking
/// pace. Makers quote a bus by this figure. The vehicle turns about a line across it through its own
/// origin (the body's centre), at the radius the wheelbase and the lock give; the front wheels stand
/// <c>frontReach</c> ahead of that line.
/// </summary>
public static class TurningCircle
{
    public static float Diameter(float wheelbase, float frontReach, float track, float lockDegrees)
    {
        var centre = wheelbase / MathF.Tan(lockDegrees * MathF.PI / 180f);
        var outer = centre + track / 2f;
        return 2f * MathF.Sqrt(outer * outer + frontReach * frontReach);
    }

    /// <summary>The lock that gives <paramref name="diameter"/>; a circle tighter than the geometry
    /// allows asks for the widest lock (kept short of 90°).</summary>
    public static float LockFor(float diameter, float wheelbase, float frontReach, float track)
    {
        var outer = diameter / 2f;
        var across = outer * outer - frontReach * frontReach;
        var centre = across > 0f ? MathF.Sqrt(across) - track / 2f : 0f;
        if (centre <= 0.1f) return 80f;
        return MathF.Atan(wheelbase / centre) * 180f / MathF.PI;
    }
}
