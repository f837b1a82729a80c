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

    protected override void OnContactEnded(ContactInfo contact)
    {
        if (contact.Other.Tag != TriggerManager.PlayerTag) return;
        if (LevelScripts.Running("Level8") is { } level8)
        {
            LevelScripts.Invoke(level8, "BusHit");
            return;
        }
        if (LevelScripts.Running("ParkingLevel") is { } parking)
        {
            LevelScripts.Invoke(parking, "BusHit");
            if (!GAME_MANAGER_PG.isGameFail) AfterHit();
        }
    }

    /// <summary>Red and white in 2 s steps, six steps, ending white; one short buzz.</summary>
    public void AfterHit() => StartSequence(Flash());

    private IEnumerator<Wait> Flash()
    {
        var material = Owner.GetBehaviour<MeshView>()?.Material;
        for (var step = 0; step < 6; step++)
        {
            var red = step % 2 == 0;
            if (material != null) material.Color = red ? HitColour : Rgba.White;
            if (step == 0) Device.Vibrate();
            if (step < 5) yield return Wait.Seconds(2f);
        }
    }
}

/// <summary>Called by scene content at the end of a car wash.</summary>
public sealed class SuccessCall : GameBehaviour
{
    public void Success()
    {
        var index = GamePlayManager.ins?.currentLevelIndex ?? Store.ReadInt("Clevels");
        if (index == 5 || index == 20)
        {
            GAME_MANAGER_PG.isGameOver = true;
            GAME_MANAGER_PG.instance?.GameComplete();
        }
        else if (index == 15 && LevelScripts.Running("Level16") is { } level16)
        {
            LevelScripts.Invoke(level16, "LetsGoToPickNow");
        }
    }
}

/// <summary>On blocking objects: any solid touch fails the level.</summary>
public sealed class FailedGame : GameBehaviour
{
    protected override void OnContactBegan(ContactInfo contact) => GAME_MANAGER_PG.isGameFail = true;
}

/// <summary>A point on a route; route guidance may listen for it.</summary>
public sealed class Checkpoint : GameBehaviour
{
    public event Action? CheckpointActivated;

    protected override void OnTriggerEntered(PhysicsShape other)
    {
        Log.Info("Activate");
        CheckpointActivated?.Invoke();
    }
}

/// <summary>Shows one of its first three children, picked at random when it wakes (11:10:9 odds).</summary>
public sealed class MoneyOn : GameBehaviour
{
    protected override void OnWake()
    {
        var r = Random.Range(0, 30);
        var child = r <= 10 ? 0 : r <= 20 ? 1 : 2;
        if (child < Owner.Children.Count) Owner.Children[child].SetActive(true);
    }
}

/// <summary>A marker some scene objects carry; it does nothing.</summary>
public sealed class DoorManger : GameBehaviour
{
}
