using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.UI;

/// <summary>
/// Makes its object gently swell and settle, over and over, to draw the eye (the newest open level
/// button). Scales from the object's scale at the moment it is switched on and puts that scale back
/// when switched off.
/// </summary>
public sealed class ScalePulse : GameBehaviour
{
    private Vector3 baseScale = Vector3.One;
    private float time;

    /// <summary>How much bigger at the top of a pulse (0.1 = 10 %).</summary>
    public float Amount { get; set; } = 0.1f;

    /// <summary>Seconds for one swell and settle.</summary>
    public float Period { get; set; } = 0.9f;

    public Vector3 BaseScale => baseScale;

    protected internal override void OnEnabled()
    {
        baseScale = Owner.LocalScale;
        time = 0;
    }

    protected internal override void OnUpdate()
    {
        time += Clock.RealDelta;
        Owner.LocalScale = baseScale * ScaleAt(time);
    }

    /// <summary>The scale factor <paramref name="t"/> seconds into the pulse: 1 at the start of each period.</summary>
    public float ScaleAt(float t)
    {
        var period = MathF.Max(Period, 0.05f);
        var phase = t / period * MathF.Tau;
        return 1f + Amount * (0.5f - 0.5f * MathF.Cos(phase));
    }

    protected internal override void OnDisabled()
    {
        if (!Owner.IsDestroyed) Owner.LocalScale = baseScale;
    }
}
