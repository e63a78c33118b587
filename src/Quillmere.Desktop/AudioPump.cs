using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Raylib_cs;

namespace Quillmere.Desktop;

/// <summary>
/// Feeds the game's mixer into one raylib audio stream. Without an audio device the game runs silent:
/// nothing is loaded or played, and the log says so once.
/// </summary>
public sealed class AudioPump : IDisposable
{
    /// <summary>Samples per buffer: about 93 ms, so that a slow frame at 30 frames a second does not starve it.</summary>
    const int BufferFrames = 4096;

    readonly MixingAudioOutput? mixer;
    readonly float[] buffer = new float[BufferFrames];
    AudioStream stream;

    AudioPump(MixingAudioOutput? mixer)
    {
        this.mixer = mixer;
        if (mixer != null)
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
            Raylib.PlayAudioStream(stream);
        }
    }

    /// <summary>What the runtime plays into: the mixer, or a silent stand-in when there is no device.</summary>
    public IAudioOutput Output => mixer ?? (IAudioOutput)silent;

    readonly SilentAudioOutput silent = new();

    public static AudioPump Open(GameLog log)
    {
        // Asking the sound library for a device on a machine without one fills standard error with its
        // complaints; where there is plainly nothing to play into, the game does not ask.
        if (OperatingSystem.IsLinux() && !LinuxMayHaveSound())
        {
            log.Write("No audio device: the game runs silent");
            return new AudioPump(null);
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No audio device: the game runs silent");
            return new AudioPump(null);
        }

        return new AudioPump(new MixingAudioOutput());
    }

    /// <summary>A sound card, or a sound server's socket, is there to play into.</summary>
    static bool LinuxMayHaveSound()
    {
        try
        {
            if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
            {
                return true;
            }
        }
        catch (IOException)
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>Refills every buffer the device has played; called once a frame.</summary>
    public unsafe void Pump()
    {
        if (mixer == null)
        {
            return;
        }

        // The stream has two buffers, so two refills catch up whatever one frame can owe; a device that
        // swallows samples faster than it plays them must not hold the frame loop here.
        for (int refills = 0; refills < 2 && Raylib.IsAudioStreamProcessed(stream); refills++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (mixer != null)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
    }
}
