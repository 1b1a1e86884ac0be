/*
 * Runs the Khronos validator over glTF files in one node process and returns the errors found for
 * each. Missing reports why it cannot run here, and the test attribute turns that into a skip
 * reason. Validate itself assumes node and the package are present, so check Missing first. The
 * embedded script and the C# side share a small protocol: file paths go in as arguments, and one
 * line of JSON per file comes back.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// The Khronos glTF validator (npm package "gltf-validator") run with node. scripts/test installs it
/// into .tools/gltf-validator of the checkout; TARROWIN_GLTF_VALIDATOR may name another copy.
/// </summary>
public static class GltfValidator
{
    /// <summary>
    /// The module's path arrives in GLTF_VALIDATOR, and slice(2) drops node and the script from the
    /// arguments. Severity 0 means error, so warnings are left out of the messages. A rejected
    /// promise exits with 1, which Validate turns into an exception.
    /// </summary>
    const string Script = """
        const validator = require(process.env.GLTF_VALIDATOR);
        const fs = require('fs');
        (async () => {
          for (const file of process.argv.slice(2)) {
            const report = await validator.validateBytes(new Uint8Array(fs.readFileSync(file)), { maxIssues: 100 });
            const errors = report.issues.messages.filter(m => m.severity === 0).map(m => `${m.code} ${m.pointer || ''}: ${m.message}`);
            console.log(JSON.stringify({ file, errors: report.issues.numErrors, messages: errors }));
          }
        })().catch(e => { console.error(e); process.exit(1); });
        """;

    /// <summary>The validator's folder, or null when it is not installed.</summary>
    public static string? ModulePath
    {
        get
        {
            // A set variable is decisive: if its folder has no package.json the result is null,
            // without falling back to the search below.
            if (Environment.GetEnvironmentVariable("TARROWIN_GLTF_VALIDATOR") is { Length: > 0 } given)
                return File.Exists(Path.Combine(given, "package.json")) ? given : null;
            // Climbs from the test binaries towards the root, so the checkout is found at whatever
            // depth the build output lies.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, ".tools", "gltf-validator", "node_modules", "gltf-validator");
                if (File.Exists(Path.Combine(candidate, "package.json"))) return candidate;
            }
            return null;
        }
    }

    /// <summary>Why the validator cannot run here, or null when it can.</summary>
    public static string? Missing
    {
        get
        {
            // Node is checked first, since the package is of no use without it.
            if (!OnPath("node")) return "node is not installed (Debian: apt-get install nodejs npm), so the glTF validator cannot run";
            if (ModulePath == null) return "the npm package gltf-validator is not installed; scripts/test installs it into .tools/gltf-validator";
            return null;
        }
    }

    /// <summary>Validates the files; per file, the number of errors and their messages.</summary>
    public static Dictionary<string, (int Errors, string[] Messages)> Validate(IEnumerable<string> files)
    {
        string script = Path.Combine(Path.GetTempPath(), "tarrowin-validate-" + Guid.NewGuid().ToString("N") + ".js");
        File.WriteAllText(script, Script);
        try
        {
            var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(script);
            // ArgumentList passes each path as one argument, so names with spaces such as "Design
            // 1.glb" stay whole.
            foreach (var f in files) start.ArgumentList.Add(f);
            start.Environment["GLTF_VALIDATOR"] = ModulePath!;
            using var node = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end; reading them in turn could deadlock once the other pipe fills up.
            var errorText = node.StandardError.ReadToEndAsync();
            var output = node.StandardOutput.ReadToEnd();
            node.WaitForExit();
            if (node.ExitCode != 0) throw new InvalidOperationException($"the validator failed: {errorText.Result}");
            var result = new Dictionary<string, (int, string[])>();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                // The script echoes the path as it was given, so callers can look results up by
                // their own strings. A path passed twice keeps one entry.
                result[r.GetProperty("file").GetString()!] = (r.GetProperty("errors").GetInt32(), r.GetProperty("messages").EnumerateArray().Select(m => m.GetString()!).ToArray());
            }
            return result;
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Splits on the colon of Unix-like systems; an unset PATH counts as empty and finds nothing.
    /// </summary>
    static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, command)));
}
