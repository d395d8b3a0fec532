/*
 * Walks the repository tree, picks out shell scripts by their shebang rather than their extension,
 * and passes them all to one shellcheck run whose exit code decides the test.
 */
namespace Tavelko.Tests.Release;

public class ShellScriptTests
{
    /// Every shell script of the project, found by its first line, passes shellcheck.
    [LinuxFact("shellcheck")]
    public void EveryShellScriptPassesShellcheck()
    {
        string root = ProjectVersion.RepoRoot();
        var scripts = new List<string>();
        void Walk(string dir)
        {
            foreach (var f in Directory.GetFiles(dir))
            {
                using var s = File.OpenRead(f);
                var head = new byte[64];
                // Only the bytes actually read are decoded, so an empty file gives "" and is
                // passed over; "#!/usr/bin/env bash" fits in 64 bytes and matches by its ending.
                string first = System.Text.Encoding.ASCII.GetString(head, 0, s.Read(head)).Split('\n')[0];
                if (first.StartsWith("#!", StringComparison.Ordinal) && (first.EndsWith("/sh", StringComparison.Ordinal) || first.EndsWith("bash", StringComparison.Ordinal)))
                    scripts.Add(Path.GetRelativePath(root, f));
            }
            // These names are skipped at any depth, with all below them.
            foreach (var d in Directory.GetDirectories(dir))
                if (Path.GetFileName(d) is not (".git" or "bin" or "obj" or "out" or "TestResults")) Walk(d);
        }
        Walk(root);
        // Guards against a walk that misses scripts, which would otherwise go unchecked without
        // failing.
        foreach (var known in new[] { "scripts/install.sh", "scripts/uninstall.sh", "scripts/package", "test.sh", ".ci/run" })
            Assert.Contains(known, scripts);
        var (code, output) = PublishedGame.Run("shellcheck", root, 120, scripts.ToArray());
        Assert.True(code == 0, output);
    }
}
