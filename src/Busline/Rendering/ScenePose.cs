using System.Numerics;

namespace Busline.Rendering;

/// <summary>Where a picture of the scene is taken from: the window's camera or a mirror.</summary>
internal readonly record struct ScenePose(Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far = 0f);
