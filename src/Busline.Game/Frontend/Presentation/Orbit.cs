using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Game.Frontend.Presentation;

/// <summary>Turning an object about an axis through a point, its facing turned with it.</summary>
public static class Orbit
{
    public static void RotateAround(SceneObject obj, Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        obj.Position = point + Vector3.Transform(obj.Position - point, turn);
        obj.Rotation = Quaternion.Normalize(turn * obj.Rotation);
    }
}
