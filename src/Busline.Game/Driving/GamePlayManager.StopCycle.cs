using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>The stop half of the manager: the bus-stop and destination sequences and the doors.</summary>
public sealed partial class GamePlayManager
{
    public void PickPassengerCall() => StartSequence(PickPacengers());

    public void DropPassengerCall() => StartSequence(DropPacengers());

    /// <summary>Fade in; 2.5 s later, under the fade, cut to the stop; the fade lifts 5 s after the start.</summary>
    private IEnumerator<Wait> PickPacengers()
    {
        fadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        LeaveDrivingView();
        ActionPerformLevelViseOnPickUp();
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1.5f);
        fadingPanel?.SetActive(false);
    }

    private IEnumerator<Wait> DropPacengers()
    {
        fadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        LeaveDrivingView();
        ActionPerformLevelViseOnDrop();
        ShowActionButton(OpenBusDoors1);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1.5f);
        fadingPanel?.SetActive(false);
    }

    private void LeaveDrivingView()
    {
        isReached = false;
        if (parkingImage != null)
        {
            parkingImage.Owner.SetActive(false);
            parkingImage.FillAmount = 0f;
        }
        busCamera?.SetActive(false);
        busCanvas?.SetActive(false);
    }

    public void ActionPerformLevelViseOnPickUp()
    {
        if (CurrentRow?.PickUp() is { } stop)
        {
            ShowActionButton(OpenBusDoors);
            stop.Camera?.SetActive(true);
            SetBusOnto(stop.Zone);
        }
        OneShot(DrawClip(pickAudioClip));
    }

    public void ActionPerformLevelViseOnDrop()
    {
        if (CurrentRow?.Drop() is { } stop)
        {
            stop.Camera?.SetActive(true);
            SetBusOnto(stop.Zone);
            if (stop.WinsAfterDelay)
            {
                actionButton?.SetActive(false);
                CallLater(nameof(Success), stop.WinsAfter);
            }
        }
        OneShot(DrawClip(dropAudioClip));
    }

    /// <summary>The action button after a pick-up: doors open, boarding starts 1 s later.</summary>
    public void OpenBusDoors()
    {
        OpenDoors();
        CallLater(nameof(RidePassengerOnBus), 1f);
    }

    /// <summary>The action button after a drop-off: doors open, alighting starts 1 s later.</summary>
    public void OpenBusDoors1()
    {
        OpenDoors();
        CallLater(nameof(PassengerDrop), 1f);
    }

    private void OpenDoors()
    {
        OneShot(kneelClip);
        OneShot(busDoorClip);
        source?.Stop();
        StopSound(3, play: true);
        SetDoor(true);
        HideActionButton();
    }

    public void RidePassengerOnBus() => PassengerSitInBus();

    public void PassengerSitInBus()
    {
        HideActionButton();
        // The selector is read again now: the stop that applies may have moved on since the cut.
        CurrentRow?.PickUp()?.Operation?.Invoke();
    }

    public void PassengerDrop() => PassengerReached();

    public void PassengerReached()
    {
        HideActionButton();
        CurrentRow?.Drop()?.Operation?.Invoke();
    }

    public void CloseBusDoors()
    {
        OneShot(busDoorClip);
        OneShot(kneelClip);
        source?.Play();
        StopSound(3, play: false);
        SetDoor(false);
    }

    /// <summary>Switches the given zone object on 2.5 s from now.</summary>
    public void OnFineCollider(SceneObject zone) => StartSequence(SwitchOnLater(zone));

    private static IEnumerator<Wait> SwitchOnLater(SceneObject zone)
    {
        yield return Wait.Seconds(2.5f);
        zone?.SetActive(true);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>Copies the zone's local pose onto the bus (both sit in the same parent frame).</summary>
    internal void SetBusOnto(SceneObject? zone)
    {
        if (zone == null || activeCar == null) return;
        activeCar.LocalPosition = zone.LocalPosition;
        activeCar.LocalRotation = zone.LocalRotation;
        activeCar.GetBehaviour<Busline.Platform.Physics.PhysicsBody>()?.MoveTo(activeCar.Position, activeCar.Rotation);
    }

    private void ShowActionButton(Action handler)
    {
        if (actionButton == null) return;
        actionButton.SetActive(true);
        var picture = actionButton.GetBehaviour<UiPicture>();
        if (picture != null) picture.Sprite = busDoor;
        actionButton.GetBehaviour<UiButton>()?.Clicked.Add(handler);
    }

    private void HideActionButton()
    {
        if (actionButton == null) return;
        actionButton.SetActive(false);
        actionButton.GetBehaviour<UiButton>()?.Clicked.RemoveAll();
    }

    private void SetDoor(bool open)
    {
        var door = BusComponents?.busDoor;
        door?.GetBehaviour<Busline.Platform.Animation.MotionPlayer>()?.SetFlag("isDoorOpen", open);
    }

    private void StopSound(int entry, bool play)
    {
        if (entry >= allAudioSource.Length) return;
        var s = allAudioSource[entry]?.GetBehaviour<Busline.Platform.Audio.SoundSource>();
        if (s == null) return;
        if (play) s.Play();
        else s.Stop();
    }
}
