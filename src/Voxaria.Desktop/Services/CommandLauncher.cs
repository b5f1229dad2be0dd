/*
 * Passes the program to Process.Start and turns the expected launch failures into a warning and a
 * false result.
 */
using System.Diagnostics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Services;

/// <summary>Starts a program with separate arguments (never through a shell) and does not wait for it.</summary>
public static class CommandLauncher
{
    public static bool Start(string program, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = false,
                RedirectStandardError = false,
                CreateNoWindow = true,
            };
            // Each list entry stays one argument even when it contains spaces.
            foreach (string a in arguments) info.ArgumentList.Add(a);
            // Disposing releases only our handle; the program keeps running. True means it
            // started, not that it succeeded.
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Could not start " + program + ": " + e.Message);
            return false;
        }
    }
}
