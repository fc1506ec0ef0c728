using System.Diagnostics;

namespace Tonlark.Bench.Import;

/// <summary>Runs the Debian command-line tools the benchmarks measure against (aubioonset, oggenc, lame).</summary>
internal static class ExternalTool
{
    /// <summary>Whether <paramref name="tool"/> can be started at all; <paramref name="probe"/> is an argument that only prints.</summary>
    public static bool Has(string tool, string probe = "--version")
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, probe) { RedirectStandardOutput = true, RedirectStandardError = true });
            p?.StandardOutput.ReadToEnd();
            p?.WaitForExit();
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Runs the tool to its end and returns what it printed; a failure throws with its own words.</summary>
    public static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {err.Result}");
        }

        return output;
    }
}
