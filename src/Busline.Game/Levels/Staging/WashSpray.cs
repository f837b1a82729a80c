using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>The wash's jets spray while its animator runs the wash, and stop when it is paused or done.</summary>
public sealed class WashSpray : GameBehaviour
{
    public MotionPlayer? Animator;
    public ParticleEmitter[] Jets = Array.Empty<ParticleEmitter>();

    protected override void OnUpdate()
    {
        var running = Animator is { Enabled: true } a && a.GetStateTime("Car Wash") < CarWashStaging.WashSeconds;
        foreach (var jet in Jets)
        {
            if (running && !jet.IsPlaying) jet.Play();
            else if (!running && jet.IsPlaying) jet.Stop();
        }
    }
}
