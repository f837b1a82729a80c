using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>Where a mirror's picture is shown.</summary>
public enum MirrorPlacement
{
    Hidden,

    /// <summary>In a rectangle of the 1280×720 reference screen (the chase view's corners).</summary>
    Screen,

    /// <summary>On the <see cref="MirrorView.Glass"/> quad in the world (the driver's view of the mirror).</summary>
    Glass,
}

/// <summary>
/// A rear-view mirror: the renderer draws the scene from this object's pose (looking along its
/// forward) into a small picture, shown mirrored where <see cref="Placement"/> says. Kept small and
/// refreshed only every <see cref="RefreshEvery"/> frames, so two mirrors cost a fraction of a frame.
/// </summary>
public sealed class MirrorView : GameBehaviour
{
    public float FieldOfView { get; set; } = 30f;
    public float Far { get; set; } = 80f;

    /// <summary>Size of the picture in pixels, whatever its size on screen.</summary>
    public int PixelWidth { get; set; } = 160;
    public int PixelHeight { get; set; } = 112;

    public int RefreshEvery { get; set; } = 2;

    public MirrorPlacement Placement { get; set; }

    /// <summary>Top-left corner and size on the reference screen, for <see cref="MirrorPlacement.Screen"/>.</summary>
    public Vector2 ScreenPosition { get; set; }
    public Vector2 ScreenSize { get; set; } = new(200, 132);

    /// <summary>The glass, for <see cref="MirrorPlacement.Glass"/>: a quad centred on this object in its
    /// own x/y plane, <see cref="GlassSize"/> across, seen from its +z side.</summary>
    public SceneObject? Glass { get; set; }
    public Vector2 GlassSize { get; set; } = new(0.3f, 0.42f);

    /// <summary>Whether the renderer has a picture to show at all.</summary>
    public bool IsShown => Placement != MirrorPlacement.Hidden && IsActiveAndEnabled;
}
