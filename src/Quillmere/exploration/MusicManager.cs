using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Exploration;

/// <summary>
/// The sound of a scene: one source for the music, one for effects, both switchable. Every other
/// component plays sound only through the registered instance, by index into the two clip lists.
/// The switches start on in every scene; nothing of the sound is saved.
/// </summary>
[RegisteredInstance]
public sealed class MusicManager : Component
{
    public AudioSource? audioBGM;
    public AudioSource? audioSE;
    public AudioClip[] bgmClips = Array.Empty<AudioClip>();
    public AudioClip[] clips = Array.Empty<AudioClip>();
    [RuntimeState]
    public bool isBGMOK = true;
    [RuntimeState]
    public bool isSEOK = true;

    public static MusicManager? instance => Registered<MusicManager>.Instance;

    protected internal override void OnCreate()
    {
        if (bgmClips.Length == 0)
        {
            Runtime.Log.Write("MusicManager: no music clips in the scene");
            return;
        }

        if (audioBGM == null)
        {
            Runtime.Log.Write("MusicManager: no music source in the scene");
            return;
        }

        audioBGM.clip = bgmClips[0];
        if (isBGMOK)
        {
            audioBGM.Play();
        }
    }

    /// <summary>Every effect the scene's data plays, from an animation or a control, is one of its effect clips.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        foreach (var animation in check.All<PictureAnimation>().Where(a => a.soundSEId >= clips.Length))
        {
            check.Fault(animation, $"soundSEId {animation.soundSEId} names no effect: the scene has {clips.Length} (0 to {clips.Length - 1})");
        }

        foreach (var call in check.Calls)
        {
            if (ReferenceEquals(call.Target, this) && call.Method == nameof(PlaySE) && call.Arg is int index && (index < 0 || index >= clips.Length))
            {
                check.Fault(call, $"effect {index} names no effect: the scene has {clips.Length} (0 to {clips.Length - 1})");
            }
        }
    }

    public void PlaySE(int clipIndex)
    {
        if (!isSEOK)
        {
            return;
        }

        if (clipIndex < 0 || clipIndex >= clips.Length)
        {
            Runtime.Log.Write($"MusicManager.PlaySE: no effect clip at index {clipIndex}");
            return;
        }

        if (audioSE == null)
        {
            Runtime.Log.Write("MusicManager.PlaySE: no effect source in the scene");
            return;
        }

        audioSE.PlayOneShot(clips[clipIndex]);
    }

    /// <summary>Plays another piece from its start; the music switch is not asked, so the ending's music plays even when music is off.</summary>
    public void ChangeBGM(int index)
    {
        if (index < 0 || index >= bgmClips.Length)
        {
            Runtime.Log.Write($"MusicManager.ChangeBGM: no music clip at index {index}");
            return;
        }

        if (audioBGM == null)
        {
            Runtime.Log.Write("MusicManager.ChangeBGM: no music source in the scene");
            return;
        }

        audioBGM.clip = bgmClips[index];
        audioBGM.Play();
    }

    public void PlayAudioBGM()
    {
        if (isBGMOK)
        {
            audioBGM?.Play();
        }
    }

    public void StopAudioBGM() => audioBGM?.Stop();

    public void StartBGM()
    {
        isBGMOK = true;
        audioBGM?.UnPause();
    }

    public void StopBGM()
    {
        isBGMOK = false;
        audioBGM?.Pause();
    }

    public void StartSE()
    {
        isSEOK = true;
        audioSE?.UnPause();
    }

    public void StopSE()
    {
        isSEOK = false;
        audioSE?.Pause();
    }

    public void SettingBGM()
    {
        if (isBGMOK)
        {
            StopBGM();
        }
        else
        {
            StartBGM();
        }
    }

    public void SettingSE()
    {
        if (isSEOK)
        {
            StopSE();
        }
        else
        {
            StartSE();
        }
    }
}
