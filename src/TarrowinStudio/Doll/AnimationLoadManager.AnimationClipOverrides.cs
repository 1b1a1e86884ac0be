using TarrowinStudio.Platform.Animation;

namespace TarrowinStudio.Doll;

public sealed partial class AnimationLoadManager
{
    /// <summary>The working list of (base clip, override clip) pairs, addressed by base clip name.</summary>
    public sealed class AnimationClipOverrides : List<KeyValuePair<AnimationClip, AnimationClip?>>
    {
        public AnimationClipOverrides(int capacity) : base(capacity) { }

        /// <summary>
        /// The override of the first pair whose base clip has this name (ordinal). Setting keeps
        /// the base clip and replaces its override; a name no pair has is ignored.
        /// </summary>
        public AnimationClip? this[string name]
        {
            get
            {
                int i = IndexOf(name);
                return i >= 0 ? this[i].Value : null;
            }
            set
            {
                int i = IndexOf(name);
                if (i >= 0) this[i] = new KeyValuePair<AnimationClip, AnimationClip?>(this[i].Key, value);
            }
        }

        int IndexOf(string name)
        {
            for (int i = 0; i < Count; i++)
                if (string.Equals(this[i].Key.Name, name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }
}
