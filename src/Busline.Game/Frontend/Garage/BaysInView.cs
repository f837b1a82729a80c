using Busline.Platform.Core;

namespace Busline.Game.Frontend.Garage;

/// <summary>
/// Keeps on only the bays near the camera, each with its turntable and bus: the partitions hide the
/// others from any orbit the camera allows, and ten dressed buses would cost a frame far more than the
/// one or two in sight. Bays ahead of a glide come on well before they come into view.
/// </summary>
public sealed class BaysInView : GameBehaviour
{
    /// <summary>How far along the hall from the camera a bay stays on: the next bay on either side and a little more.</summary>
    public static readonly float Reach = GarageRoom.BayPitch * 1.6f;

    public SceneObject? viewer;
    public SceneObject[] decks = Array.Empty<SceneObject>();

    protected override void OnUpdate() => Apply(viewer, decks);

    public static void Apply(SceneObject? viewer, SceneObject[] decks)
    {
        if (viewer is not { IsDestroyed: false }) return;
        var x = viewer.Position.X;
        foreach (var deck in decks)
        {
            if (deck is not { IsDestroyed: false }) continue;
            var near = MathF.Abs(deck.Position.X - x) <= Reach;
            if (deck.ActiveSelf != near) deck.SetActive(near);
        }
    }
}
