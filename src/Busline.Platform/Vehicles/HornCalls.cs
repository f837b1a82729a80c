using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Vehicles;

/// <summary>One blast of a horn: who sounded it, where it stood and which way it faced, and how far it carries.</summary>
public readonly record struct HornCall(VehicleController Vehicle, Vector3 Position, Vector3 Forward, float Range);

/// <summary>
/// Where the engine's horns are heard: every <see cref="VehicleController.SoundHorn"/> is announced
/// here with its position, so anyone in the street (a pedestrian who steps aside, a driver ahead)
/// listens to one place instead of to every vehicle. <c>HornCalls.Of(engine).Sounded += …</c>;
/// the listeners are dropped with the scene.
/// </summary>
public sealed class HornCalls : IEngineSystem
{
    /// <summary>How far a bus horn is heeded in town, metres.</summary>
    public const float DefaultRange = 40f;

    public event Action<HornCall>? Sounded;

    /// <summary>The engine's horn calls, installed on first use.</summary>
    public static HornCalls Of(Engine engine)
    {
        var calls = engine.GetSystem<HornCalls>();
        if (calls != null) return calls;
        calls = new HornCalls();
        engine.AddSystem(calls);
        return calls;
    }

    public void Raise(HornCall call) => Sounded?.Invoke(call);

    void IEngineSystem.SceneCleared() => Sounded = null;
}
