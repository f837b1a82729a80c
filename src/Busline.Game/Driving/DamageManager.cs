using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

/// <summary>On barriers of the hit-counting levels: counts a hit when the bus pulls away and flashes.</summary>
public sealed class DamageManager : GameBehaviour
{
    public static readonly Rgba HitColour = new(230, 40, 40);

    private bool ownMaterial;

    protected override void OnContactEnded(ContactInfo contact)
    {
        if (contact.Other.Tag != TriggerManager.PlayerTag) return;
        // Only the hit-counting levels count; of those, only the ones whose barriers flash show it.
        var row = GamePlayManager.ins?.CurrentRow;
        if (row == null || !row.Run(LevelEntry.BusHit)) return;
        if (row.BarrierFlashes && !GAME_MANAGER_PG.isGameFail) AfterHit();
    }

    /// <summary>Red and white in 2 s steps, six steps, ending white; one short buzz.</summary>
    public void AfterHit() => StartSequence(Flash());

    private IEnumerator<Wait> Flash()
    {
        // Barriers share one material: flashing it would flash them all, so the struck one gets its own.
        var view = Owner.GetBehaviour<MeshView>();
        if (view?.Material != null && !ownMaterial)
        {
            view.Material = view.Material.Copy($"{view.Material.Name} ({Owner.Name})");
            ownMaterial = true;
        }
        var material = view?.Material;
        for (var step = 0; step < 6; step++)
        {
            var red = step % 2 == 0;
            if (material != null) material.Color = red ? HitColour : Rgba.White;
            if (step == 0) Device.Vibrate();
            if (step < 5) yield return Wait.Seconds(2f);
        }
    }
}
