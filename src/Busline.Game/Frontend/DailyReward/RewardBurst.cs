using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.DailyReward;

/// <summary>The reward effect's motion: its coins fly out and up, the words rise, all fade, then it is gone.</summary>
public sealed class RewardBurst : GameBehaviour
{
    public float Duration = 3f;

    private readonly List<(UiRect Rect, Vector2 From, Vector2 Velocity)> parts = new();
    private UiRect? rect;
    private float time;

    protected override void OnWake()
    {
        rect = GetBehaviour<UiRect>();
        var i = 0;
        foreach (var child in Owner.Children)
        {
            if (child.GetBehaviour<UiRect>() is not { } r) continue;
            // Coins spread in a fan; the words (the first child) go straight up.
            var angle = i == 0 ? -MathF.PI / 2 : -MathF.PI / 2 + (i - 4.5f) * 0.32f;
            var speed = i == 0 ? 40f : 170f + 25f * (i % 3);
            parts.Add((r, r.Position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed));
            i++;
        }
    }

    protected override void OnUpdate()
    {
        // Real seconds: the effect plays the same at any game speed.
        time += Clock.RealDelta;
        var t = time / Duration;
        foreach (var (r, from, velocity) in parts)
            r.Position = from + velocity * time + new Vector2(0, 140f) * time * time * (velocity.Y < -100f ? 1f : 0f);
        if (rect != null) rect.Opacity = t < 0.6f ? 1f : Math.Max(0f, 1f - (t - 0.6f) / 0.4f);
        if (t >= 1f) World.Destroy(Owner);
    }
}
