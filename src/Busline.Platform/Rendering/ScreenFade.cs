namespace Busline.Platform.Rendering;

/// <summary>
/// A colour laid over the whole screen: 0 shows the scene, 1 hides it. Fades run on real time, so a
/// paused game can still fade in and out.
/// </summary>
public sealed class ScreenFade
{
    private float target;
    private float speed;

    /// <summary>0 clear, 1 fully covered.</summary>
    public float Amount { get; private set; }

    public Rgba Color { get; set; } = Rgba.Black;

    public bool IsFading => Amount != target;

    /// <summary>Sets the cover at once and ends any fade.</summary>
    public void Set(float amount)
    {
        Amount = target = Math.Clamp(amount, 0f, 1f);
        speed = 0f;
    }

    /// <summary>Moves the cover to <paramref name="amount"/> over <paramref name="seconds"/> (0: at once).</summary>
    public void FadeTo(float amount, float seconds)
    {
        target = Math.Clamp(amount, 0f, 1f);
        if (seconds <= 0f) { Set(target); return; }
        speed = MathF.Abs(target - Amount) / seconds;
    }

    /// <summary>Advances a running fade; called once per frame with real seconds.</summary>
    public void Advance(float realSeconds)
    {
        if (Amount == target || realSeconds <= 0f) return;
        var step = speed * realSeconds;
        Amount = Amount < target ? MathF.Min(target, Amount + step) : MathF.Max(target, Amount - step);
    }
}
