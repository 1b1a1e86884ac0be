using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Serves the stance clips at "Animations/&lt;stance folder&gt;/&lt;Idle|Run|Walk|Attack&gt;" and the
/// doll's animator controller at <see cref="DollAnimator.ControllerPath"/>. Assets are built on
/// first request and kept, so one path always gives the same object.
/// </summary>
internal sealed class AnimationResources : IResourceProvider
{
    const string Folder = "Animations/";

    static readonly string[] ClipNames = { "Idle", "Run", "Walk", "Attack" };

    readonly PoseRig rig;
    readonly Dictionary<string, AnimationData.Style> stanceByFolder;
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    AnimatorController? controller;

    public AnimationResources() : this(PoseRig.Standard) { }

    public AnimationResources(PoseRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        this.rig = rig;
        stanceByFolder = AnimationData.StyleNameMap.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);
    }

    /// <summary>Every clip path this provider serves: 12 stances × 4 clips.</summary>
    public static IEnumerable<string> ClipPaths =>
        AnimationData.StyleNameMap.OrderBy(p => (int)p.Key).SelectMany(p => ClipNames.Select(c => Folder + p.Value + "/" + c));

    public object? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        lock (gate)
        {
            if (path == DollAnimator.ControllerPath) return controller ??= DollAnimator.CreateController();
            if (clips.TryGetValue(path, out var cached)) return cached;
            // Exactly "<folder>/<clip>": the stance folder is matched whole, blanks included.
            int slash = path.LastIndexOf('/');
            if (slash <= Folder.Length) return null;
            string folder = path[Folder.Length..slash];
            string clipName = path[(slash + 1)..];
            if (!stanceByFolder.TryGetValue(folder, out var style) || Array.IndexOf(ClipNames, clipName) < 0) return null;
            var clip = new StanceClipBuilder(StanceLibrary.Get(style), rig).ForState(clipName)!;
            clips[path] = clip;
            return clip;
        }
    }
}
