using System.Diagnostics;

namespace Quillmere.Tests.Platform.Store;

/// <summary>
/// A real file system of its own for a test: a small one that fills up, or one mounted read-only. Only a
/// root with the right to mount can make them (as on the team's machines and in CI); elsewhere
/// <see cref="TryMake"/> gives null, and the test says in its output that it could not run.
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    readonly List<string> mounts = new();

    ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A fresh tmpfs of <paramref name="kilobytes"/>, or null when this machine cannot mount one.</summary>
    public static ScratchDisk? TryMake(int kilobytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        var dir = Directory.CreateTempSubdirectory("quillmere-disk-").FullName;
        var disk = new ScratchDisk(dir);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir))
        {
            Directory.Delete(dir);
            return null;
        }

        disk.mounts.Add(dir);
        return disk;
    }

    /// <summary>Fills the disk up to the last <paramref name="leaveBytes"/> with a file that <see cref="Free"/> removes.</summary>
    public void Fill(long leaveBytes = 0)
    {
        long free = new DriveInfo(Path).AvailableFreeSpace - leaveBytes;
        using var filler = new FileStream(File("filler"), FileMode.Append);
        var block = new byte[4096];
        for (long written = 0; written + block.Length <= free; written += block.Length)
        {
            try
            {
                filler.Write(block);
                filler.Flush();
            }
            catch (IOException)
            {
                break;
            }
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    /// <summary>Makes the folder <paramref name="name"/> on this disk read-only, as it is, with a bind mount over it.</summary>
    public void MakeReadOnly(string name)
    {
        string dir = File(name);
        Assert.True(Run("mount", "--bind", dir, dir) && Run("mount", "-o", "remount,bind,ro", dir), "could not make the folder read-only");
        mounts.Add(dir);
    }

    public void Dispose()
    {
        for (int i = mounts.Count - 1; i >= 0; i--)
        {
            Run("umount", "-l", mounts[i]);
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            using var p = Process.Start(start)!;
            p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
