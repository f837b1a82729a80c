/*
 * Scales the UiRect on its own object by a sine wave around the size read at enable, and restores
 * that size at disable.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>A pop-up's bounce: while enabled, the pop-up swells and settles in a short loop.</summary>
public sealed class PopupAnimation : GameBehaviour
{
    public float Period = 0.6f;
    public float Amount = 0.12f;
    private float time;
    private Vector2 restSize;

    protected override void OnEnabled()
    {
        time = 0f;
        var rect = Owner.GetBehaviour<UiRect>();
        if (rect != null) restSize = rect.Size;
    }

    protected override void OnUpdate()
    {
        var rect = Owner.GetBehaviour<UiRect>();
        if (rect == null) return;
        time += Clock.DeltaTime;
        // With the defaults the factor peaks at 1.12 after 0.15 s and dips to 0.88 after 0.45 s.
        var k = 1f + Amount * MathF.Sin(time / Period * MathF.Tau);
        rect.Size = restSize * k;
    }

    protected override void OnDisabled()
    {
        var rect = Owner.GetBehaviour<UiRect>();
        // A zero restSize means enabling captured no usable size, so the rect is left alone.
        if (rect != null && restSize != Vector2.Zero) rect.Size = restSize;
    }
}
