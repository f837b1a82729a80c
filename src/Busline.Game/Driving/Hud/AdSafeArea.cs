using System.Numerics;
using Busline.Platform.Ads;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Keeps the HUD clear of banner ads: while a banner sits along the top (or bottom) of the window,
/// the rectangle this behaviour sits on gives up that strip, so the clock and the pause control stay
/// in sight and can be clicked. Nothing changes without an ad network or a banner.
/// </summary>
public sealed class AdSafeArea : GameBehaviour
{
    /// <summary>The most the HUD gives up at each edge, in layout pixels.</summary>
    public const float MostInset = 140f;

    private UiRect? rect;

    public float Top { get; private set; }
    public float Bottom { get; private set; }

    protected override void OnWake() => rect = GetBehaviour<UiRect>();

    protected override void OnUpdate()
    {
        float top = 0f, bottom = 0f;
        var network = Engine.GetSystem<AdNetwork>();
        if (network != null)
        {
            var window = Input.WindowSize;
            var screen = UiScreen.ForWindow(window);
            var slots = network.SlotsOnScreen;
            for (var i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                if (!slot.IsOnScreen) continue;
                var r = AdLayout.Slot(slot.Size, slot.Anchor, window);
                switch (slot.Anchor)
                {
                    case AdAnchor.Top or AdAnchor.TopLeft or AdAnchor.TopRight:
                        top = MathF.Max(top, screen.ToLayout(new Vector2(0, r.Y + r.Height)).Y);
                        break;
                    case AdAnchor.Bottom or AdAnchor.BottomLeft or AdAnchor.BottomRight:
                        bottom = MathF.Max(bottom, UiScreen.Height - screen.ToLayout(new Vector2(0, r.Y)).Y);
                        break;
                }
            }
        }
        // A banner in the bars beside a letterboxed layout covers none of it.
        Apply(Math.Clamp(top, 0f, MostInset), Math.Clamp(bottom, 0f, MostInset));
    }

    private void Apply(float top, float bottom)
    {
        if (rect == null || (top == Top && bottom == Bottom)) return;
        Top = top;
        Bottom = bottom;
        rect.Position = new Vector2(0, (top - bottom) / 2f);
        rect.Size = new Vector2(0, -(top + bottom));
    }
}
