namespace Busline.Platform.Rendering;

/// <summary>Moves a view's mesh to follow something (a figure's joints) when, and only when, a renderer is about to draw it.</summary>
public interface IMeshPoser
{
    /// <summary>Brings <paramref name="mesh"/> (the view's mesh or its far look) up to date for this frame; cheap when
    /// called again in the same frame.</summary>
    void Pose(MeshData mesh);
}
