using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// A HUD arrow that points the driver to the next checkpoint: it turns as seen from
/// <see cref="From"/> (the bus; up means straight ahead) and shows the distance under it.
/// The next checkpoint is <see cref="TargetPosition"/> when set, else the first object of
/// <see cref="Checkpoints"/> that is still switched on (road checkpoints switch themselves off when
/// driven through, so the arrow moves on by itself). With nothing to point at, it hides.
/// </summary>
public sealed class CheckpointArrow : UiPart
{
    private UiPicture arrow = null!;
    private UiText distance = null!;
    private UiText note = null!;
    private SceneObject noteChip = null!;
    private SceneObject visuals = null!;
    private int shownDistance = -1;

    // Every drive counts down through most whole metres under a kilometre: their texts are made once, with the
    // first arrow, instead of one new string in a frame for each metre driven.
    private static readonly string[] MetreTexts = MakeMetreTexts();

    private static string[] MakeMetreTexts()
    {
        var texts = new string[1001];
        for (var m = 0; m < texts.Length; m++) texts[m] = m.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return texts;
    }

    public SceneObject? From { get; set; }

    public List<SceneObject> Checkpoints { get; } = new();

    public Vector3? TargetPosition { get; set; }

    /// <summary>When set, the distance shown (metres along the road, say) instead of the straight line
    /// to the point the arrow turns to.</summary>
    public float? DistanceShown { get; set; }

    /// <summary>A short line on a dark chip under the distance (the coming turn, say); empty hides it.</summary>
    public string Note { get; set; } = "";

    /// <summary>Degrees the view is turned from where <see cref="From"/> faces (180 while a camera looks
    /// back), so the arrow keeps pointing where the goal lies on screen.</summary>
    public float ViewTurn { get; set; }

    /// <summary>Clockwise turn of the arrow on screen in degrees; 0 is straight ahead, 90 is to the driver's right.</summary>
    public float Angle { get; private set; }

    /// <summary>Metres to the checkpoint on the ground.</summary>
    public float DistanceLeft { get; private set; }

    public bool HasTarget { get; private set; }

    public Rgba Color { get; set; } = Theme.Accent;

    protected internal override void OnWake()
    {
        visuals = UiKit.Fill(Owner, "Guide");
        arrow = UiKit.Fill(visuals, "Arrow", 14).AddBehaviour<UiPicture>(p =>
        {
            p.Sprite = SpriteRegistry.Get("guide arrow");
            p.CatchesPointer = false;
        });
        distance = UiKit.Text(visuals, "Distance", "", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(160, 30), Theme.SmallSize, bold: true);
        distance.ShadowColor = new Rgba(0, 0, 0, 160);
        distance.OutlineColor = new Rgba(0, 0, 0, 120);
        distance.OutlineWidth = 1.5f;
        noteChip = UiKit.Box(visuals, "Note", UiAnchor.Bottom, new Vector2(0, 64), new Vector2(230, 32));
        noteChip.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Theme.Chip;
            p.CornerRadius = 16f;
            p.CatchesPointer = false;
        });
        note = UiKit.Text(noteChip, "Note Text", "", UiAnchor.Centre, Vector2.Zero, new Vector2(222, 32), Theme.SmallSize, bold: true);
        noteChip.SetActive(false);
    }

    /// <summary>The position the arrow points at now, if any.</summary>
    public Vector3? Next()
    {
        if (TargetPosition is { } p) return p;
        foreach (var c in Checkpoints)
            if (c is { IsDestroyed: false, ActiveInHierarchy: true }) return c.Position;
        return null;
    }

    protected internal override void OnLateUpdate()
    {
        var next = Next();
        HasTarget = next != null && From is { IsDestroyed: false };
        visuals.SetActive(HasTarget);
        if (!HasTarget) return;
        var from = From!;
        var to = next!.Value - from.Position;
        DistanceLeft = DistanceShown ?? new Vector2(to.X, to.Z).Length();
        var bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var heading = Rotations.YawDegrees(from.Rotation);
        // Yaw grows to the driver's left (the world is right-handed, as it is drawn), and the arrow
        // turns clockwise on screen: a goal at a larger yaw lies to the left, so the arrow turns back.
        Angle = Normalise(heading - bearing + ViewTurn);
        arrow.Rotation = Angle;
        arrow.Color = Color;
        if (note.Text != Note) note.Text = Note;
        noteChip.SetActive(Note.Length > 0);
        // Whole metres, or tenths of a kilometre; the text is only rebuilt when that changes.
        var key = DistanceLeft >= 1000 ? 100000 + (int)MathF.Round(DistanceLeft / 100f) : (int)MathF.Round(DistanceLeft);
        if (key != shownDistance)
        {
            shownDistance = key;
            distance.Text = DistanceLeft >= 1000 ? $"{DistanceLeft / 1000f:0.0} km" : key >= 0 && key < MetreTexts.Length ? MetreTexts[key] : $"{DistanceLeft:0} m";
        }
    }

    private static float Normalise(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }
}
