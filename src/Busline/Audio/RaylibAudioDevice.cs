using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busline.Platform.Audio;
using Raylib_cs;

namespace Busline.Audio;

/// <summary>
/// The sound card, through raylib's audio device. The game mixes every sound itself
/// (<see cref="SoundMixer"/>) into one float stream that the device's own thread pulls through a
/// callback, so looping, pitch and one-shots never touch raylib's per-sound objects — and a failed
/// load can never reach a raylib call that crashes on an invalid sound.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Frames per device period: about 23 ms at 44.1 kHz, short enough for a horn to feel instant.
    private const int PeriodFrames = 1024;

    // The callback is a plain native function pointer with no user data, so the mixer it feeds is
    // process-wide. Only one device is ever open.
    private static volatile SoundMixer? feeding;

    // Frames handed to the device since it opened, against the wall clock: a null device (the
    // one CI uses) pulls as fast as it can, and without a brake it would spin a whole core.
    private static long framesDelivered;
    private static readonly System.Diagnostics.Stopwatch sinceOpen = new();

    private AudioStream stream;
    private bool deviceOpen;
    private bool streamLoaded;

    public string Description => $"sound card ({SoundMixer.OutputRate} Hz, mono)";

    public bool IsAudible => streamLoaded;

    public bool Open(SoundMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Raylib.SetAudioStreamBufferSizeDefault(PeriodFrames);
        Raylib.InitAudioDevice();
        deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            Close();
            return false;
        }

        stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Close();
            return false;
        }
        streamLoaded = true;
        framesDelivered = 0;
        sinceOpen.Restart();
        feeding = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        // The device thread must stop calling into managed code before the runtime goes away.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        return true;
    }

    public void Update(float realDelta)
    {
        // The device pulls on its own thread; nothing to pump per frame.
    }

    public void Close()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        feeding = null;
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Close();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = feeding;
            if (mixer == null) output.Clear();
            else mixer.Render(output);
            framesDelivered += frames;
            var ahead = (double)framesDelivered / SoundMixer.OutputRate - sinceOpen.Elapsed.TotalSeconds;
            if (ahead > 0.25) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - 0.2, 0.05)));
        }
        catch
        {
            // An exception must never unwind into the native audio thread.
            output.Clear();
        }
    }
}
