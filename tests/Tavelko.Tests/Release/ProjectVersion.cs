/*
 * Finds the repository root by walking up from the test binaries to the folder that holds
 * Tavelko.sln, then takes the first Version element of Directory.Build.props, trimmed, and fails
 * loudly when either is missing.
 */
namespace Tavelko.Tests;

/// The version as the project file sets it, read from the file itself.
public static class ProjectVersion
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tavelko.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    public static string Read()
    {
        string props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        var m = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(m.Success, "no <Version> in Directory.Build.props");
        return m.Groups[1].Value.Trim();
    }
}
