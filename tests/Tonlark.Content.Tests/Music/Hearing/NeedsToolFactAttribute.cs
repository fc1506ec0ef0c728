namespace Tonlark.Content.Tests.Music.Hearing;

/// <summary>Runs only where a Debian tool the test makes its files with is installed; .ci/run installs them.</summary>
public sealed class NeedsToolFactAttribute : FactAttribute
{
    public NeedsToolFactAttribute(string tool, string package)
    {
        if (!IsInstalled(tool))
        {
            Skip = $"{tool} is not installed (apt-get install {package})";
        }
    }

    public static bool IsInstalled(string tool) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, tool))) == true;
}
