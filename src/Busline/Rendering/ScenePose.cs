using System.Numerics;

namespace Busline.Rendering;

/// <summary>Where a picture of the scene is taken from: the window's camera or a mirror.</summary>
/// <param name="IsGlance">A small picture taken at a glance (a mirror's): without detail objects, world texts,
/// particles or figures beyond a few metres, none of which shows at its size.</param>
internal readonly record struct ScenePose(Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far = 0f, bool IsGlance = false);
