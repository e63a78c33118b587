using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Rendered clips kept on disk between runs, so a scene's music is synthesised once per build of the game
/// instead of at every launch. An entry is keyed by the note file's text and the build of the synthesiser;
/// anything unreadable is ignored and rendered again, and entries are written whole or not at all.
/// </summary>
public sealed class RenderedClipCache(string folder)
{
    const uint Magic = 0x51434C50; // "QCLP"
    static readonly string BuildId = typeof(Synthesizer).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public string Folder { get; } = folder;

    public AudioClip? TryLoad(string clipId, string noteText)
    {
        string path = PathFor(clipId, noteText);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            {
                return null;
            }

            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (rate <= 0 || count < 0 || bytes.Length != 12 + (long)count * 4)
            {
                return null;
            }

            var samples = new float[count];
            Buffer.BlockCopy(bytes, 12, samples, 0, count * 4);
            if (!BitConverter.IsLittleEndian)
            {
                return null;
            }

            return new AudioClip(clipId, rate, samples);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a clip; a cache that cannot be written is simply not used.</summary>
    public void Store(string noteText, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian)
        {
            return;
        }

        string path = PathFor(clip.Name, noteText);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[12 + clip.Samples.Length * 4];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Samples.Length);
            Buffer.BlockCopy(clip.Samples, 0, bytes, 12, clip.Samples.Length * 4);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    string PathFor(string clipId, string noteText)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(BuildId + "\n" + clipId + "\n" + noteText));
        return Path.Combine(Folder, clipId.Replace('/', '_') + "-" + Convert.ToHexString(hash, 0, 12) + ".clip");
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The default place: the user's cache folder, beside the game's font.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "quillmere", "audio");
    }
}
