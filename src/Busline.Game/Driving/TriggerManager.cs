using Busline.Game.Levels;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// Everything the bus can drive into: what the zone does is decided by its object's tag alone (bus
/// stop, destination, coin, fuel can, hazard, gate, workshop, car wash, finish, parking bay, traffic
/// car). Zones react only to the bus, recognised by the tag "Player".
/// </summary>
public sealed class TriggerManager : GameBehaviour
{
    public const string PlayerTag = "Player";

    /// <summary>How much of the parking gauge each switched-on zone adds per frame while the bus stands in a stop.</summary>
    public const float ParkingStep = 0.05f;

    protected override void OnStart() => CallLater(nameof(SetColliderToEnemy), 1f);

    /// <summary>Hazards become triggers a second after the level starts.</summary>
    public void SetColliderToEnemy()
    {
        if (Tag != "Enemy") return;
        Owner.AddBehaviour<BoxShape>();
        var first = Owner.GetBehaviour<BoxShape>();
        if (first != null) first.IsTrigger = true;
    }

    protected override void OnTriggerEntered(PhysicsShape other)
    {
        var player = other.Owner.Tag == PlayerTag;
        if (!player) return;
        var game = GamePlayManager.ins;
        switch (Tag)
        {
            case "Pickup":
            case "Drop":
                if (game != null) game.isReached = true;
                Hold(other);
                break;
            case "Enemy":
                Log.Info("Bus hit a hazard.");
                CallLater(nameof(Failed), 2f);
                break;
            case "Gift":
                Destroy(Owner);
                game?.AddCoins();
                break;
            case "Fuel":
                Destroy(Owner);
                game?.AddFuel();
                break;
            case "Coin":
                Owner.SetActive(false);
                game?.AddCoin();
                break;
            case "Coin1":
                Owner.SetActive(false);
                game?.AddCoin1();
                break;
            case "Heart":
                Owner.SetActive(false);
                game?.AddCoin2();
                break;
            case "checkpoint":
                Owner.SetActive(false);
                break;
            case "FuelRefill":
                Owner.SetActive(false);
                Hold(other);
                game?.CurrentRow?.Run(LevelEntry.Refuel);
                break;
            case "WorkShop":
                WorkShop(game, other);
                break;
            case "CarWash":
                Owner.SetActive(false);
                Hold(other);
                game?.CurrentRow?.Run(LevelEntry.CarWash);
                break;
            case "Success":
                Owner.SetActive(false);
                Hold(other);
                CallLater(nameof(Success), 3f);
                break;
            case "CheckPost":
                Owner.SetActive(false);
                Hold(other);
                game?.CurrentRow?.Run(LevelEntry.PoliceWarning);
                break;
            case "Gate":
                Owner.Parent?.GetBehaviour<MotionPlayer>()?.BlendTo("Open Gate");
                break;
            case "Parking":
                Hold(other);
                var box = Owner.GetBehaviour<BoxShape>();
                if (box != null) box.Enabled = false;
                game?.CurrentRow?.Run(LevelEntry.Parked);
                break;
        }
    }

    /// <summary>The workshop repairs the bus on the levels with a repair, wins the level where the
    /// workshop is the goal, and is nothing elsewhere.</summary>
    private void WorkShop(GamePlayManager? game, PhysicsShape other)
    {
        var row = game?.CurrentRow;
        if (row == null) return;
        if (row.Handles(LevelEntry.WorkShop))
        {
            Owner.SetActive(false);
            Hold(other);
            row.Run(LevelEntry.WorkShop);
        }
        else if (row.WorkShopWins)
        {
            Owner.SetActive(false);
            Hold(other);
            CallLater(nameof(Success), 1f);
        }
    }

    protected override void OnTriggerExited(PhysicsShape other)
    {
        if (other.Owner.Tag == PlayerTag && Tag == "Gate")
            Owner.Parent?.GetBehaviour<MotionPlayer>()?.BlendTo("Gate Close");
    }

    protected override void OnTriggerStaying(PhysicsShape other)
    {
        if (other.Owner.Tag != PlayerTag || (Tag != "Pickup" && Tag != "Drop")) return;
        var game = GamePlayManager.ins;
        if (game == null) return;
        game.parkingImage?.Owner.SetActive(true);
        game.isReached = true;
    }

    /// <summary>Every switched-on zone adds its share to the parking gauge while the bus stands in a stop.</summary>
    protected override void OnUpdate()
    {
        var game = GamePlayManager.ins;
        var gauge = game?.parkingImage;
        if (game == null || gauge == null) return;
        if (game.isReached) gauge.FillAmount = Math.Clamp(gauge.FillAmount + ParkingStep, 0f, 1f);
        if (gauge.FillAmount != 1f) return;
        if (Tag == "Pickup")
        {
            Owner.SetActive(false);
            game.PickPassengerCall();
        }
        else if (Tag == "Drop")
        {
            Owner.SetActive(false);
            game.DropPassengerCall();
        }
    }

    protected override void OnContactBegan(ContactInfo contact)
    {
        if (Tag != "TrafficCar" || contact.Other.Tag != PlayerTag) return;
        var game = GamePlayManager.ins;
        if (game?.CurrentRow is not { TrafficCarsHurt: true }) return;
        if (game.healthBar == null || game.healthBar.Children.Count == 0) return;
        var health = game.healthBar.Children[0].GetBehaviour<UiPicture>();
        if (health == null) return;
        health.FillAmount = Math.Max(0f, health.FillAmount - 0.15f);
        if (health.FillAmount == 0f) GAME_MANAGER_PG.isGameFail = true;
    }

    public void Success() => GamePlayManager.ins?.Success();

    public void Failed() => GAME_MANAGER_PG.isGameFail = true;

    private static void Hold(PhysicsShape other)
    {
        var body = other.AttachedBody ?? other.Owner.GetBehaviour<PhysicsBody>();
        body?.Hold();
    }
}
